namespace Marbleway.Engine.Input;

/// <summary>
/// Files the player dropped onto the window, waiting for the game to take them: the window puts each
/// drop here as it comes (a headless game never gets one), and whatever handles drops takes them all
/// at once. They belong to the running game.
/// </summary>
public sealed class DroppedFiles
{
    /// <summary>The most paths kept waiting; a drop beyond them is left out.</summary>
    public const int MaximumWaiting = 64;

    private readonly List<string> waiting = [];

    public static DroppedFiles Current => GameLoop.Current.GetOrCreate(static () => new DroppedFiles());

    public bool Any => waiting.Count > 0;

    public void Arrive(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (waiting.Count < MaximumWaiting && !string.IsNullOrEmpty(path)) waiting.Add(path);
        }
    }

    /// <summary>Every path waiting, in the order dropped; none wait afterwards.</summary>
    public string[] TakeAll()
    {
        var taken = waiting.ToArray();
        waiting.Clear();
        return taken;
    }
}
