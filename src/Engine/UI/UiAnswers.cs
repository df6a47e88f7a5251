using Marbleway.Engine.Timing;

namespace Marbleway.Engine.UI;

/// <summary>The interface's answers of one game for this frame, filled by its event system; read through <see cref="UiInput"/>.</summary>
internal sealed class UiAnswers
{
    /// <summary>Answers never filled in, for a game without an event system: every one lets the raw input through.</summary>
    public static UiAnswers None { get; } = new();

    private readonly bool[] pressOnWidget = new bool[Input.InputState.MouseButtons];
    private readonly int[] fingerIds = new int[Input.InputState.MaxTouches];
    private readonly bool[] fingerOverWidget = new bool[Input.InputState.MaxTouches];
    private readonly bool[] fingerPressOnWidget = new bool[Input.InputState.MaxTouches];
    private int fingerCount;
    private bool mouseOverWidget;
    private long frame = -1;

    public bool IsActive => frame == Time.FrameCount;

    public bool MouseOverWidget => IsActive && mouseOverWidget;

    public bool FingerOverWidget(int fingerId)
    {
        var slot = FingerSlot(fingerId);
        return slot >= 0 && fingerOverWidget[slot];
    }

    public bool FingerPressOnWidget(int fingerId)
    {
        var slot = FingerSlot(fingerId);
        return slot >= 0 && fingerPressOnWidget[slot];
    }

    public bool PressTaken(int button) => IsActive && (uint)button < (uint)pressOnWidget.Length && pressOnWidget[button];

    private int FingerSlot(int fingerId)
    {
        if (!IsActive) return -1;
        for (var i = 0; i < fingerCount; i++)
        {
            if (fingerIds[i] == fingerId) return i;
        }
        return -1;
    }

    public void BeginFrame(bool overWidget)
    {
        frame = Time.FrameCount;
        mouseOverWidget = overWidget;
        fingerCount = 0;
    }

    /// <summary>A button went down this frame: it belongs to the interface if it went down over a widget.</summary>
    public void MousePressed(int button, bool onWidget) => pressOnWidget[button] = onWidget;

    /// <summary>Frees a button once its release frame is over and it is not held.</summary>
    public void MouseReleased(int button) => pressOnWidget[button] = false;

    public void Finger(int fingerId, bool overWidget, bool pressOnWidget)
    {
        if (fingerCount >= fingerIds.Length) return;
        fingerIds[fingerCount] = fingerId;
        fingerOverWidget[fingerCount] = overWidget;
        fingerPressOnWidget[fingerCount] = pressOnWidget;
        fingerCount++;
    }

    /// <summary>Forgets every press, as when a scene is replaced.</summary>
    public void Reset()
    {
        Array.Clear(pressOnWidget);
        fingerCount = 0;
        mouseOverWidget = false;
        frame = -1;
    }
}
