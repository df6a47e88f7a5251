/*
 * Points the static DataFolder.Path at a newly created temp directory, whose GUID name keeps tests
 * from sharing data, and deletes it on Dispose.
 */
using Marbleway.Engine.Data;

namespace Marbleway.Game.Tests;

/// <summary>A data folder of its own for a test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "marbleway-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Path = Path;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, such as from a file still held open, doesn't fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
