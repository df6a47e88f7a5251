using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Data;

/// <summary>
/// The saves of the running game that could not be written. A failed save never stops the game (the
/// record lives on in memory), but the player must hear of it: the window shows a notice, and
/// <c>simulate</c> warns on standard error and exits non-zero.
/// </summary>
public sealed class SaveFailures
{
    /// <summary>Messages kept for the hosts; past this only the count goes on.</summary>
    private const int KeptMessages = 100;

    private readonly List<string> messages = [];

    /// <summary>The running game's.</summary>
    public static SaveFailures Current => Of(GameLoop.Current);

    /// <summary>The failures of <paramref name="game"/>, also once it has ended.</summary>
    public static SaveFailures Of(GameLoop game) => game.GetOrCreate(static () => new SaveFailures());

    /// <summary>Every failure of this game so far; a new one makes it grow, which a notice can watch.</summary>
    public int Count { get; private set; }

    /// <summary>The first failures, each as logged.</summary>
    public IReadOnlyList<string> Messages => messages;

    /// <summary>The latest failure in a few words for the player (the file's name and why), or null while every save went through.</summary>
    public string? LatestNotice { get; private set; }

    /// <summary>Logs that <paramref name="path"/> could not be written, as an error, and keeps it for the host.</summary>
    public void Add(string path, string reason)
    {
        var message = $"Could not save {path}: {reason.TrimEnd('.')}. The game goes on with what it holds in memory.";
        Log.Error(message);
        Count++;
        // The system's reason often repeats the whole path; the notice names the file once.
        var shortReason = reason.Replace($" : '{path}'", "", StringComparison.Ordinal).Replace($"'{path}'", "it", StringComparison.Ordinal).Replace(path, "it", StringComparison.Ordinal).Trim().TrimEnd('.');
        LatestNotice = $"Could not save {System.IO.Path.GetFileName(path)}: {shortReason}";
        if (messages.Count < KeptMessages) messages.Add(message);
    }
}
