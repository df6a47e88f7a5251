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
    public static SaveFailures Current => GameLoop.Current.GetOrCreate(static () => new SaveFailures());

    /// <summary>Every failure of this game so far; a new one makes it grow, which a notice can watch.</summary>
    public int Count { get; private set; }

    /// <summary>The first failures, each as logged.</summary>
    public IReadOnlyList<string> Messages => messages;

    /// <summary>The latest failure, or null while every save went through.</summary>
    public string? Latest { get; private set; }

    /// <summary>Logs the failure as an error and keeps it for the host.</summary>
    public void Add(string message)
    {
        Log.Error(message);
        Count++;
        Latest = message;
        if (messages.Count < KeptMessages) messages.Add(message);
    }
}
