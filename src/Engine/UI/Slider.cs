using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along the slider's own rectangle (left is the least), or, while it has the keyboard's focus, a
/// step at a time with the Left and Right keys (the pad's d-pad steps it through <see cref="KeyboardFocus"/>). The <see cref="FillRect"/> child stretches from the
/// left to the value and the <see cref="HandleRect"/> child stands at it. <see cref="OnValueChanged"/>
/// runs only when the value really changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, ISubmitHandler
{
    // Files and clones write "value" here so that loading never runs the listeners; code sets Value.
    [Configurable]
    private float value;

    [Configurable]
    public float MinValue { get; set; }

    [Configurable]
    public float MaxValue { get; set; } = 1f;

    /// <summary>Keeps the value to whole numbers.</summary>
    [Configurable]
    public bool WholeNumbers { get; set; }

    /// <summary>What one key press moves the value by; 0 is a twentieth of the range.</summary>
    [Configurable]
    public float KeyStep { get; set; }

    /// <summary>Stretched from the slider's left to the value.</summary>
    [Configurable]
    public RectTransform? FillRect { get; set; }

    /// <summary>Stands at the value.</summary>
    [Configurable]
    public RectTransform? HandleRect { get; set; }

    [Configurable]
    public UiEvent<float> OnValueChanged { get; set; } = new();

    public float Value
    {
        get => value;
        set
        {
            var kept = Held(value);
            if (kept == this.value) return;
            this.value = kept;
            Place();
            OnValueChanged.Invoke(kept, Context + ".onValueChanged");
        }
    }

    /// <summary>Where the value lies between the ends, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Changes the value without running the listeners.</summary>
    public void SetValueWithoutNotify(float newValue)
    {
        value = Held(newValue);
        Place();
    }

    /// <summary>Moves the value by <paramref name="steps"/> key steps (negative to the left), as the keys do.</summary>
    public void Step(int steps)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var step = KeyStep > 0 ? KeyStep : (MaxValue - MinValue) / 20f;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value = value + steps * step;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Interactable) FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable) FollowPointer(eventData.Position);
    }

    /// <summary>A slider takes the keyboard's focus, where Left and Right move it; Enter does nothing to it.</summary>
    public void OnSubmit() { }

    protected internal override void SetUp()
    {
        base.SetUp();
        value = Held(value);
        Place();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!HasFocus) return;
        if (PlayerInput.GetKeyDown(KeyCode.RightArrow)) Step(1);
        if (PlayerInput.GetKeyDown(KeyCode.LeftArrow)) Step(-1);
    }

    private void FollowPointer(Vector2 screen)
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        var area = rect.ScreenRect;
        if (area.width <= 0) return;
        var t = Math.Clamp((screen.X - area.x) / area.width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    private float Held(float wanted)
    {
        var (low, high) = MinValue <= MaxValue ? (MinValue, MaxValue) : (MaxValue, MinValue);
        var kept = float.IsNaN(wanted) ? low : Math.Clamp(wanted, low, high);
        return WholeNumbers ? MathF.Round(kept) : kept;
    }

    private void Place()
    {
        var t = NormalizedValue;
        if (!FillRect.IsEmpty()) FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        if (!HandleRect.IsEmpty())
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    protected override void ApplyTint(Color stateTint)
    {
        base.ApplyTint(stateTint);
        if (!HandleRect.IsEmpty() && HandleRect.GetComponent<Graphic>() is { } handle && handle != TargetGraphic) handle.StateTint = stateTint;
    }
}
