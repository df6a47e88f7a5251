using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.UI;

/// <summary>
/// The common part of buttons and toggles: whether the player may use it, and the colour feedback
/// for its state, faded in real time (so it also answers while the game is paused or fast-forwarded)
/// and multiplied into the target graphic's own colour.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool hovered;
    private bool pressed;
    private Color tint = Color.White;
    private Color fadeFrom = Color.White;
    private float fadeElapsed;

    /// <summary>The graphic the state tint goes to; the graphic on the own object if left empty.</summary>
    [Configurable]
    public Graphic? TargetGraphic { get; set; }

    [Configurable]
    public Color NormalColor { get; set; } = Color.White;
    [Configurable]
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    [Configurable]
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    [Configurable]
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Real seconds a change of tint takes; 0 changes at once.</summary>
    [Configurable]
    public float FadeDuration { get; set; } = 0.1f;

    // Files and clones write "interactable" here, before the widget is set up; code sets Interactable.
    [Configurable]
    private bool interactable = true;

    /// <summary>Whether the player may use it. When not, it ignores the pointer and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            OnStateChanged(instant: false);
        }
    }

    public SelectionState State =>
        !interactable ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint shown now (it may be fading towards <see cref="TargetTint"/>).</summary>
    public Color CurrentTint => tint;

    /// <summary>Whether the keyboard works on this widget now (<see cref="KeyboardFocus"/>).</summary>
    public bool HasFocus => ReferenceEquals(UiEventSystem.CurrentFocus?.Current, this);

    public Color TargetTint => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>"Path: Type", for log lines about this widget.</summary>
    protected string Context => $"{SceneObject.Path}: {GetType().Name}";

    protected internal override void SetUp()
    {
        if (TargetGraphic.IsEmpty()) TargetGraphic = GetComponent<Graphic>();
        OnStateChanged(instant: true);
    }

    protected internal override void OnDisabled()
    {
        hovered = pressed = false;
        OnStateChanged(instant: true);
    }

    protected internal override void Update()
    {
        if (hovered && interactable) PointerCursor.Request(CursorShape.PointingHand);
        var goal = TargetTint;
        if (tint == goal) return;
        fadeElapsed += Time.UnscaledDelta;
        SetTint(FadeDuration > 0 && fadeElapsed < FadeDuration ? Color.Lerp(fadeFrom, goal, fadeElapsed / FadeDuration) : goal);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        OnStateChanged(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        OnStateChanged(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        pressed = true;
        OnStateChanged(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        OnStateChanged(instant: false);
    }

    /// <summary>Passes the state tint on to the graphics; derived widgets tint more than one.</summary>
    protected virtual void ApplyTint(Color stateTint)
    {
        if (!TargetGraphic.IsEmpty()) TargetGraphic.StateTint = stateTint;
    }

    private void OnStateChanged(bool instant)
    {
        fadeFrom = tint;
        fadeElapsed = 0;
        // Before the first frame, and without a fade, there is nothing to fade from.
        if (instant || FadeDuration <= 0 || !IsStarted) SetTint(TargetTint);
    }

    private void SetTint(Color value)
    {
        tint = value;
        ApplyTint(value);
    }
}
