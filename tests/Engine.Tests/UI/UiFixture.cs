using System.Numerics;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

/// <summary>A headless engine with scripted input, the interface's event system and one canvas.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture(int screenWidth = 1280, int screenHeight = 720)
    {
        Screen.SetSize(screenWidth, screenHeight);
        Host = new HeadlessHost(1f / 60f);
        Events = Host.Loop.GetSystem<UiEventSystem>()!;
        Canvas = Host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    protected HeadlessHost Host { get; }

    protected ScriptedInput Pointer => Host.Input;

    protected UiEventSystem Events { get; }

    protected Canvas Canvas { get; }

    /// <summary>An image widget with its lower-left corner at (x, y) of its parent, in canvas units.</summary>
    protected SceneObject Widget(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var widget = Host.Scene.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);
        var rect = widget.AddComponent<RectTransform>();
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(width, height);
        widget.AddComponent<ImageWidget>();
        return widget;
    }

    protected void MoveTo(float x, float y)
    {
        Pointer.MousePosition = new Vector2(x, y);
        Host.Step();
    }

    protected void Press(float x, float y) => Host.PressMouseAt(x, y);

    protected void Release(float x, float y) => Host.ReleaseMouseAt(x, y);

    protected void Click(float x, float y) => Host.ClickAt(x, y);

    /// <summary>Presses at the start, moves in even steps of one frame each, and holds at the end.</summary>
    protected void Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from.X, from.Y);
        for (var i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)frames);
            MoveTo(at.X, at.Y);
        }
    }

    public virtual void Dispose()
    {
        Screen.SetSize(1280, 720);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
