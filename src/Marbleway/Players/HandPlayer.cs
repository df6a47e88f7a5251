using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;

namespace Marbleway.Players;

/// <summary>
/// A player's mouse and keys for a headless game: clicks, carries, drags of empty space, the wheel and
/// keys, told to the host's scripted input as the devices would tell the window's. Each gesture runs
/// the frames it takes. The recorded solutions and the random player both play through it.
/// </summary>
public sealed class HandPlayer(HeadlessHost host)
{
    /// <summary>Frames a carry or a drag of empty space takes to get from where it was pressed to where it lets go.</summary>
    public const int DragSteps = 10;

    /// <summary>Plays a scripted input, finding its target and zone by path in the running scene.</summary>
    public void Play(HandInput input)
    {
        if (input.Target is null) Sweep(input.From, input.To, input.Button);
        else if (input.Zone is null) Click(OnScreen(input.Target));
        else Carry(OnScreen(input.Target + "/Grip"), OnScreen(input.Zone));
    }

    /// <summary>The pointer comes to <paramref name="at"/> for a frame, then a press and a release there, a frame each.</summary>
    public void Click(Vector2 at)
    {
        host.Input.MousePosition = at;
        host.Step();
        host.ClickAt(at.X, at.Y);
    }

    /// <summary>A press at <paramref name="from"/> (on a bin that gives marbles out) carried to <paramref name="to"/> and let go there.</summary>
    public void Carry(Vector2 from, Vector2 to)
    {
        host.Input.MousePosition = from;
        host.Step();
        host.DragMouse(from, to, steps: DragSteps);
    }

    /// <summary>A drag with <paramref name="button"/> that comes to rest for a frame before it lets go, so the view stays where it was taken.</summary>
    public void Sweep(Vector2 from, Vector2 to, int button)
    {
        host.Input.MousePosition = from;
        host.Input.PressMouse(button);
        host.Step();
        for (var i = 1; i <= DragSteps; i++)
        {
            host.Input.MousePosition = Vector2.Lerp(from, to, i / (float)DragSteps);
            host.Step();
        }
        host.Step();
        host.Input.ReleaseMouse(button);
        host.Step();
    }

    /// <summary>The pointer comes to <paramref name="at"/> for a frame, then the wheel turns <paramref name="notches"/> there (up is positive).</summary>
    public void Wheel(Vector2 at, float notches)
    {
        host.Input.MousePosition = at;
        host.Step();
        host.Input.Scroll(new Vector2(0f, notches));
        host.Step();
    }

    /// <summary>A key pressed and let go within one frame.</summary>
    public void TapKey(KeyCode key)
    {
        host.Input.TapKey(key);
        host.Step();
    }

    /// <summary>A key held from the next frame on, until <see cref="FreeKey"/>.</summary>
    public void HoldKey(KeyCode key)
    {
        host.Input.PressKey(key);
        host.Step();
    }

    public void FreeKey(KeyCode key)
    {
        host.Input.ReleaseKey(key);
        host.Step();
    }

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
}
