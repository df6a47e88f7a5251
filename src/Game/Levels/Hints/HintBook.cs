using Marbleway.Engine;

namespace Marbleway.Game.Levels.Hints;

/// <summary>
/// The texts of every hint and of the controls, in one content file (prefabs/ui/HintTexts.prefab.json)
/// that a writer edits: the level hint cards and the menu's How to play read them from here.
/// </summary>
public sealed class HintBook : Behaviour
{
    /// <summary>The controls, in the order How to play lists them first.</summary>
    public List<HintText> controls = [];

    /// <summary>The gamepad's controls, which How to play lists after the others while a pad is connected.</summary>
    public List<HintText> padControls = [];

    /// <summary>The parts, in the order How to play lists them; a level shows one by its id.</summary>
    public List<HintText> hints = [];

    /// <summary>The part hint of this id, or null.</summary>
    public HintText? Find(string id)
    {
        foreach (var hint in hints)
        {
            if (string.Equals(hint.id, id, StringComparison.Ordinal)) return hint;
        }
        return null;
    }

    /// <summary>The book on a template or object given as <c>{"asset": ...}</c>, with a message that says where it is missing.</summary>
    public static HintBook From(SceneObject? source, string user) =>
        source.IsEmpty() ? throw new InvalidOperationException($"{user} has no hint texts set.")
        : source.GetComponent<HintBook>() ?? throw new InvalidOperationException($"{user}: \"{source.Name}\" has no HintBook.");
}
