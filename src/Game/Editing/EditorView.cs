using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Effects;
using Marbleway.Game.Marbles.Switches;

namespace Marbleway.Game.Editing;

/// <summary>
/// Shows the level being edited under the editor scene's "Level" object, built by the same reader
/// that builds a level for play, so the author sees what the file makes. A piece is built again only
/// when its own text changes; moving or turning it moves the object it has. Clicks do nothing to the
/// pieces here (a switch does not turn, a bin gives no marble): they pick pieces.
/// </summary>
public sealed class EditorView(Transform root)
{
    private readonly Dictionary<string, (string Text, SceneObject Live)> built = [];

    /// <summary>Why the last change could not be shown, or null when it was.</summary>
    public string? Problem { get; private set; }

    public SceneObject? Live(string name) => built.TryGetValue(name, out var entry) && !entry.Live.IsDestroyed ? entry.Live : null;

    /// <summary>Brings the objects in line with <paramref name="level"/>; a piece that cannot be built keeps the object it had.</summary>
    public void Show(EditedLevel level)
    {
        var wanted = new Dictionary<string, string>();
        foreach (var piece in level.Pieces)
        {
            // The editor's scene has a table of its own.
            if (!piece.Pinned) wanted[piece.Name] = LevelFileWriter.PieceText(piece, level, withPlace: false);
        }

        foreach (var (name, entry) in built.ToArray())
        {
            if (wanted.TryGetValue(name, out var text) && text == entry.Text && !entry.Live.IsDestroyed) continue;
            Drop(entry.Live);
            built.Remove(name);
        }

        var missing = level.Pieces.Where(p => !p.Pinned && !built.ContainsKey(p.Name)).ToList();
        Problem = null;
        if (missing.Count > 0) Build(missing, wanted);

        foreach (var piece in level.Pieces) Place(piece);
        Wire(level);
    }

    /// <summary>Moves the piece's object to where the piece stands now.</summary>
    public void Place(EditedPiece piece)
    {
        if (Live(piece.Name) is not { } live) return;
        live.Transform.LocalPosition = piece.Position;
        live.Transform.LocalEulerAngles = piece.Kind.BaseRotation + new System.Numerics.Vector3(0, piece.Turn, 0);
    }

    /// <summary>The world bounds of what the piece draws, or null for a piece that draws nothing.</summary>
    public Bounds? BoundsOf(string name)
    {
        if (Live(name) is not { } live) return null;
        Bounds? all = null;
        foreach (var renderer in live.GetComponentsInChildren<Renderer>())
        {
            var bounds = renderer.Bounds;
            if (all is { } some)
            {
                some.Encapsulate(bounds.Min);
                some.Encapsulate(bounds.Max);
                all = some;
            }
            else all = bounds;
        }
        return all;
    }

    public void Clear()
    {
        foreach (var (_, entry) in built) Drop(entry.Live);
        built.Clear();
    }

    private void Build(List<EditedPiece> pieces, Dictionary<string, string> texts)
    {
        // The marbles' parent comes first, as in a level file, since dispensers name it.
        var text = "{\"objects\": [{\"name\": \"" + LevelFileWriter.LevelObject + "\", \"children\": [{\"name\": \"" + LevelFileWriter.MarblesObject + "\"},"
            + string.Join(",", pieces.Select(p => texts[p.Name])) + "]}]}";
        Scene scene;
        try
        {
            scene = ContentLibrary.Current.BuildSceneFromText(text, "the level being edited", "Editing");
        }
        catch (ContentException exception)
        {
            Problem = exception.Message;
            Log.Warning($"The editor cannot show a change: {exception.Message}");
            return;
        }
        var holder = scene.RootObjects[0].Transform;
        for (var i = 0; i + 1 < holder.ChildCount && i < pieces.Count; i++)
        {
            var made = root.SceneObject.Scene!.Instantiate(holder.GetChild(i + 1).SceneObject, root);
            made.Name = pieces[i].Name;
            Quiet(made);
            built[pieces[i].Name] = (texts[pieces[i].Name], made);
        }
    }

    /// <summary>Points every wire at the object it goes to here, so the links the triggers draw follow the pieces.</summary>
    private void Wire(EditedLevel level)
    {
        foreach (var piece in level.Pieces)
        {
            if (Live(piece.Name) is not { } live) continue;
            foreach (var field in piece.Kind.Fields)
            {
                if (field.Kind != FieldKind.Wire) continue;
                SceneObject? target = null;
                if (piece[field.Key] is string to && level.Find(to)?.Kind.WireTarget is { } inside && Live(to) is { } goal)
                    target = inside.Length == 0 ? goal : goal.Transform.Find(inside)?.SceneObject;
                foreach (var trigger in live.GetComponents<SwitchTriggerBase>()) trigger.switchController = target;
            }
        }
    }

    /// <summary>Leaves the player's controls off: in the editor a click picks a piece.</summary>
    private static void Quiet(SceneObject made)
    {
        foreach (var behaviour in made.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            if (behaviour is IWorldClickable) behaviour.Enabled = false;
        }
    }

    private static void Drop(SceneObject live)
    {
        if (live.IsDestroyed) return;
        live.SetActive(false);
        live.Transform.SetParent(null);
        live.Destroy();
    }
}
