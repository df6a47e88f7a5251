using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;

namespace Marbleway.Content.Tests;

/// <summary>Plays <see cref="HandInput"/>s into a headless game as a player's mouse would: clicks, carries and drags of empty space.</summary>
public sealed class HandPlayer(HeadlessHost host)
{
    private SceneObject Find(string path) => host.Loop.ActiveScene.Walk(includeInactive: true).Single(o => o.Path == path);

    /// <summary>Where the object at <paramref name="path"/> shows: a widget's middle, or a world object as the main camera sees it.</summary>
    private Vector2 OnScreen(string path)
    {
        var target = Find(path);
        if (target.GetComponent<RectTransform>() is { } widget) return widget.ScreenRect.Center;
        var camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        var point = camera.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(point.X, point.Y);
    }

    public void Play(HandInput input)
    {
        if (input.Target is null)
        {
            SweepEmptySpace(input.From, input.To, input.Button);
            return;
        }
        if (input.Zone is null)
        {
            var at = OnScreen(input.Target);
            host.Input.MousePosition = at;
            host.Step();
            host.ClickAt(at.X, at.Y);
            return;
        }
        var grip = OnScreen(input.Target + "/Grip");
        host.Input.MousePosition = grip;
        host.Step();
        host.DragMouse(grip, OnScreen(input.Zone), steps: 10);
    }

    /// <summary>A drag that comes to rest for a frame before it lets go, so the view stays where it was taken.</summary>
    private void SweepEmptySpace(Vector2 from, Vector2 to, int button)
    {
        host.Input.MousePosition = from;
        host.Input.PressMouse(button);
        host.Step();
        for (var i = 1; i <= 10; i++)
        {
            host.Input.MousePosition = Vector2.Lerp(from, to, i / 10f);
            host.Step();
        }
        host.Step();
        host.Input.ReleaseMouse(button);
        host.Step();
    }
}
