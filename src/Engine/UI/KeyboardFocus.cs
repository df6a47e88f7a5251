using Marbleway.Engine.Input;

namespace Marbleway.Engine.UI;

/// <summary>
/// Which widget the keyboard works on: Tab moves to the next interactable widget (Shift+Tab to the
/// previous), top to bottom and left to right on screen, and Enter presses the one in focus. The pad
/// works it alike: the d-pad moves the focus (down and right forward, up and left back; left and right
/// move a slider in focus instead) and A presses, unless the left stick has the pointer. Only
/// widgets under <see cref="Scope"/> take part when it is set, so a dialog keeps the focus to itself.
/// A press of the mouse ends keyboard focus. One per game, in its <see cref="UiEventSystem"/>.
/// </summary>
public sealed class KeyboardFocus
{
    private readonly List<Selectable> candidates = [];
    private readonly List<Selectable> scratch = [];
    private readonly Comparison<Selectable> readingOrder = ReadingOrder;

    /// <summary>The widget in focus, or null.</summary>
    public Selectable? Current { get; private set; }

    /// <summary>The object whose widgets alone can take focus, or null for every canvas.</summary>
    public SceneObject? Scope
    {
        get => field is { IsDestroyed: false } ? field : null;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            if (Current is { } current && !Takes(current)) Clear();
        }
    }

    public void Clear() => Current = null;

    /// <summary>Gives the focus to <paramref name="widget"/>, or to no one when it cannot take it.</summary>
    public void Focus(Selectable? widget) => Current = widget is not null && Takes(widget) ? widget : null;

    /// <summary>Moves the focus to the next (or previous) widget that can take it, round the end.</summary>
    public void Move(bool forward)
    {
        Collect();
        if (candidates.Count == 0)
        {
            Clear();
            return;
        }
        var at = Current is null ? -1 : candidates.IndexOf(Current);
        var next = at < 0 ? (forward ? 0 : candidates.Count - 1) : (at + (forward ? 1 : -1) + candidates.Count) % candidates.Count;
        Current = candidates[next];
    }

    /// <summary>Presses the widget in focus; false when there is none.</summary>
    public bool Submit()
    {
        if (Current is not ISubmitHandler handler) return false;
        handler.OnSubmit();
        return true;
    }

    /// <summary>Called each frame by the event system after the pointer: keeps the focus valid and reads the keys.</summary>
    internal void Update(bool mousePressed)
    {
        if (mousePressed) Clear();
        if (Current is { } current && !Takes(current)) Clear();
        if (PlayerInput.GetKeyDown(KeyCode.Tab)) Move(forward: !(PlayerInput.GetKey(KeyCode.LeftShift) || PlayerInput.GetKey(KeyCode.RightShift)));
        if (PlayerInput.GetKeyDown(KeyCode.Return) || PlayerInput.GetKeyDown(KeyCode.KeypadEnter)) Submit();
        if (!PlayerInput.PadConnected) return;
        var onSlider = Current is Slider;
        if (Current is Slider slider)
        {
            if (PlayerInput.GetPadButtonDown(PadButton.DpadRight)) slider.Step(1);
            if (PlayerInput.GetPadButtonDown(PadButton.DpadLeft)) slider.Step(-1);
        }
        if (PlayerInput.GetPadButtonDown(PadButton.DpadDown) || (!onSlider && PlayerInput.GetPadButtonDown(PadButton.DpadRight))) Move(forward: true);
        if (PlayerInput.GetPadButtonDown(PadButton.DpadUp) || (!onSlider && PlayerInput.GetPadButtonDown(PadButton.DpadLeft))) Move(forward: false);
        if (PlayerInput.GetPadButtonDown(PadButton.A) && !PlayerInput.PadPointing) Submit();
    }

    private bool Takes(Selectable widget)
    {
        if (widget.IsDestroyed || !widget.IsActiveAndEnabled || !widget.Interactable || widget is not ISubmitHandler) return false;
        if (widget.SceneObject.GetComponentInParent<Canvas>() is null) return false;
        if (Scope is not { } scope) return true;
        for (var node = widget.SceneObject; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, scope)) return true;
        }
        return false;
    }

    private void Collect()
    {
        candidates.Clear();
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases.Items[i];
            if (!canvas.SceneObject.ActiveInHierarchy) continue;
            scratch.Clear();
            canvas.SceneObject.GetComponentsInChildren(scratch);
            foreach (var widget in scratch)
            {
                if (Takes(widget) && !candidates.Contains(widget)) candidates.Add(widget);
            }
        }
        candidates.Sort(readingOrder);
    }

    private static int ReadingOrder(Selectable a, Selectable b)
    {
        var ra = a.GetComponent<RectTransform>()?.ScreenRect ?? default;
        var rb = b.GetComponent<RectTransform>()?.ScreenRect ?? default;
        // Screen y grows upwards: the higher top comes first; on one row, the left one.
        var ta = MathF.Round(ra.y + ra.height);
        var tb = MathF.Round(rb.y + rb.height);
        return ta != tb ? tb.CompareTo(ta) : ra.x.CompareTo(rb.x);
    }
}
