namespace Marbleway.Game.Editing;

/// <summary>
/// The level being edited and every state it was in, for undo and redo. An edit first calls
/// <see cref="Record"/> (before it changes anything) and then changes <see cref="Level"/>; an edit
/// that spans frames, such as a drag, records once when it begins and <see cref="Settle"/>s when it
/// ends, which forgets it if the level came out as it went in. A new edit drops what was undone.
/// </summary>
public sealed class EditHistory
{
    /// <summary>The most states kept to go back to; the oldest go first.</summary>
    public const int MaximumSteps = 500;

    private readonly LinkedList<(EditedLevel Level, string What)> undo = new();
    private readonly Stack<(EditedLevel Level, string What)> redo = new();

    public EditHistory(EditedLevel level) => Level = level;

    public EditedLevel Level { get; private set; }

    /// <summary>Counts every change of <see cref="Level"/>, so a saver knows when there is something new.</summary>
    public int Version { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>What the next undo takes back, or null.</summary>
    public string? NextUndo => undo.Last?.Value.What;

    public string? NextRedo => redo.Count > 0 ? redo.Peek().What : null;

    /// <summary>Keeps the level as it is now, to come back to; call it before changing the level.</summary>
    public void Record(string what)
    {
        undo.AddLast((Level.Copy(), what));
        if (undo.Count > MaximumSteps) undo.RemoveFirst();
        redo.Clear();
        // The level is about to change, so its solution no longer proves it until it is proven again.
        Level.Proven = false;
        Version++;
    }

    /// <summary>Ends an edit that spanned frames: forgets its record when the level came out as it went in.</summary>
    public void Settle()
    {
        if (undo.Last is not { } last) return;
        // A level that came out as it went in keeps its proof too.
        var proven = Level.Proven;
        Level.Proven = last.Value.Level.Proven;
        if (LevelFileWriter.Write(last.Value.Level) == LevelFileWriter.Write(Level)) undo.RemoveLast();
        else Level.Proven = proven;
    }

    /// <summary>Says the level changed without an undo step of its own (a drag moving on).</summary>
    public void Touch() => Version++;

    public bool Undo()
    {
        if (undo.Last is not { } last) return false;
        undo.RemoveLast();
        redo.Push((Level, last.Value.What));
        Level = last.Value.Level;
        Version++;
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        var (next, what) = redo.Pop();
        undo.AddLast((Level, what));
        Level = next;
        Version++;
        return true;
    }

    /// <summary>Starts over from <paramref name="level"/> with nothing to undo (a level opened).</summary>
    public void Reset(EditedLevel level)
    {
        undo.Clear();
        redo.Clear();
        Level = level;
        Version++;
    }
}
