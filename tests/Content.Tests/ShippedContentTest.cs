using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Game.Core;

namespace Marbleway.Content.Tests;

/// <summary>
/// A headless engine over the game's own content folder, with a data folder of its own and a fresh
/// game clock; everything is put back afterwards, since the clock and the folders outlive scenes.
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
        PausableTime.ResetForTests();
    }

    /// <summary>The object at this path of the running scene, inactive ones included.</summary>
    protected SceneObject Find(string path) => host.Loop.ActiveScene.Walk(includeInactive: true).Single(o => o.Path == path);

    public virtual void Dispose()
    {
        Engine.Timing.Time.Scale = 1f;
        host.Dispose();
        PausableTime.ResetForTests();
        DataFolder.Path = previousData;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
