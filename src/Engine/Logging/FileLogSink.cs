namespace Marbleway.Engine.Logging;

/// <summary>Appends every log line to a file (the game's player.log), flushed line by line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly IDisposable? heldWith;

    /// <param name="heldWith">Closed with the file: a lock that says the file is in use, say.</param>
    public FileLogSink(string path, IDisposable? heldWith = null)
    {
        this.heldWith = heldWith;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry) => writer.WriteLine(entry.ToString());

    public void Dispose()
    {
        writer.Dispose();
        heldWith?.Dispose();
    }
}
