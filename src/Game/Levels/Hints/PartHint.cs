using Marbleway.Engine;

namespace Marbleway.Game.Levels.Hints;

/// <summary>
/// Asks for a hint card about a part in this level: the card with the text of <see cref="hint"/> from the
/// hint texts, pointing at <see cref="target"/> (this object when left empty). Put it on the part's copy in
/// the first level that uses the part: <c>"components": [ { "type": "PartHint", "hint": "painter" } ]</c>.
/// A level's cards come in the order of their objects.
/// </summary>
public sealed class PartHint : Behaviour
{
    [MustBeSet]
    public string hint = "";

    /// <summary>What the card points at; this object when left empty.</summary>
    public SceneObject? target;

    /// <summary>Whether the card frames its target; off for a hint about no one part (moving the view).</summary>
    public bool pointAt = true;

    public SceneObject Target => target.IsEmpty() ? SceneObject : target;
}
