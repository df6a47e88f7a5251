namespace Marbleway.Engine.Logging;

/// <summary>Keeps every log line in memory, for tests and for the headless runner's summary.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public IEnumerable<string> Messages => entries.Select(e => e.Message);

    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);

    public void Write(in LogEntry entry) => entries.Add(entry);

    public bool Contains(string message) => entries.Any(e => e.Message == message);

    public int Count(string message) => entries.Count(e => e.Message == message);

    public void Clear() => entries.Clear();
}
