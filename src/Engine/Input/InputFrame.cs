using System.Numerics;

namespace Marbleway.Engine.Input;

/// <summary>
/// The input one game sees: the state its input system fills at the start of each frame, and the
/// game's own switch for fingers acting as the mouse. A game without an input system sees nothing pressed.
/// </summary>
internal sealed class InputFrame
{
    private string? lastKeyName;
    private KeyCode lastKey;
    private Vector2? lastMousePosition;
    private readonly PadPointer padPointer = new();

    public InputState State { get; } = new();

    /// <summary>Lets the first finger act as the left mouse button; it outlives scenes.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>The pointer's shape asked for in this frame; back to the arrow when the next one begins.</summary>
    public CursorShape Cursor { get; set; }

    public void Fill(IInputSource source, float delta = 0f)
    {
        State.BeginFrame();
        Cursor = CursorShape.Default;
        source.Fill(State);
        if (SimulateMouseWithTouches) State.ApplyTouchAsMouse();
        padPointer.Apply(State, delta);
        // Measured after the touch mapping, so a finger acting as the mouse moves it too.
        var position = State.MousePosition;
        State.MouseDelta = lastMousePosition is { } last ? position - last : Vector2.Zero;
        lastMousePosition = position;
    }

    /// <summary>Forgets the held keys and buttons and where the mouse was, as after the window lost focus.</summary>
    public void Reset()
    {
        State.Reset();
        padPointer.Reset();
        lastMousePosition = null;
    }

    public KeyCode Named(string name)
    {
        // Behaviours ask by the same name every frame; remember the last one parsed.
        if (!ReferenceEquals(name, lastKeyName))
        {
            lastKey = KeyNames.Parse(name);
            lastKeyName = name;
        }
        return lastKey;
    }
}
