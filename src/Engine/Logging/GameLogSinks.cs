namespace Marbleway.Engine.Logging;

/// <summary>The sinks that hear only one game's lines, besides the process's own; they go with the game.</summary>
internal sealed class GameLogSinks
{
    private readonly List<ILogSink> sinks = [];

    public static GameLogSinks Of(GameLoop game) => game.GetOrCreate(static () => new GameLogSinks());

    public void Add(ILogSink sink)
    {
        if (!sinks.Contains(sink)) sinks.Add(sink);
    }

    public void Remove(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Gives <paramref name="entry"/> to every sink; a sink that fails is dropped, as the process's own failing sinks are.</summary>
    public void Write(LogEntry entry)
    {
        for (var i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception)
            {
                sinks.RemoveAt(i--);
            }
        }
    }
}
