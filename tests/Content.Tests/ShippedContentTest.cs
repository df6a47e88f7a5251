using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Game.Core;

namespace Marbleway.Content.Tests;

/// <summary>
/// A headless game over the game's own content folder, with a data folder of its own; the folders
/// are put back afterwards, since they belong to the process and outlive games.
/// </summary>
public abstract class ShippedContentTest : IDisposable
{
    protected readonly string data = Path.Combine(Path.GetTempPath(), "marbleway-content-" + Guid.NewGuid().ToString("N"));
    protected readonly HeadlessHost host = new(frameDelta: 1f / 60f);
    private readonly string previousData = DataFolder.Path;

    protected ShippedContentTest()
    {
        DataFolder.Path = data;
        Directory.CreateDirectory(data);
        ContentFolder.UseDefault();
        GameContent.Prepare();
    }

    /// <summary>The object at this path of the running scene, inactive ones included.</summary>
    protected SceneObject Find(string path) => host.Loop.ActiveScene.Walk(includeInactive: true).Single(o => o.Path == path);

    public virtual void Dispose()
    {
        host.Dispose();
        DataFolder.Path = previousData;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
