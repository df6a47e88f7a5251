using System.Numerics;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Rendering;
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

    /// <summary>Opens a shipped level and watches for its completion.</summary>
    protected LevelWatch OpenLevel(int level)
    {
        var entry = ContentLibrary.Current.SceneList.Find($"Level{level:D4}")
            ?? throw new InvalidOperationException($"Level{level:D4} is not in the scene list.");
        var scene = SceneLoader.LoadFileNow(entry.FullPath);
        return LevelWatch.Attach(scene) ?? throw new InvalidOperationException($"Level{level:D4} has no level transition.");
    }

    /// <summary>Opens a level's scene file (one of the tests' own, say) and watches for its completion.</summary>
    protected LevelWatch OpenScene(string file) =>
        LevelWatch.Attach(SceneLoader.LoadFileNow(file)) ?? throw new InvalidOperationException($"{file} has no level transition.");

    protected void RunGameClockTo(float time)
    {
        while (PausableTime.Instance.Time < time) host.Step();
    }

    /// <summary>A press held for one frame on the object at <paramref name="path"/> (a widget's middle, or a world object as the main camera sees it), as the player clicks it.</summary>
    protected void ClickOn(string path)
    {
        var target = Find(path);
        var camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        var point = target.GetComponent<Marbleway.Engine.UI.RectTransform>() is { } widget
            ? new Vector3(widget.ScreenRect.Center, 0)
            : camera.WorldToScreenPoint(target.Transform.Position);
        host.Input.MousePosition = new Vector2(point.X, point.Y);
        host.Step();
        host.PressMouseAt(point.X, point.Y);
        host.ReleaseMouseAt(point.X, point.Y);
    }

    /// <summary>Plays clicks at their game-clock seconds, each moved by <paramref name="shift"/> of its index.</summary>
    protected void PlayClicks(IReadOnlyList<(float At, string Target)> clicks, Func<int, float>? shift = null)
    {
        for (var i = 0; i < clicks.Count; i++)
        {
            RunGameClockTo(clicks[i].At + (shift?.Invoke(i) ?? 0f));
            ClickOn(clicks[i].Target);
        }
    }

    public virtual void Dispose()
    {
        host.Dispose();
        DataFolder.Path = previousData;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
