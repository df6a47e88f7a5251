using Marbleway.Engine;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>A content folder of real files in a temporary folder, made the game's content folder while it lives.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "marbleway-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        ContentFolder.Path = Root;
        LayerNames.Reset();
    }

    public string Root { get; }

    /// <summary>Writes a file at a path relative to the folder and returns its full path.</summary>
    public string Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        ContentFolder.UseDefault();
        LayerNames.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
