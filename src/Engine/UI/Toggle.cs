using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it while it is interactable. <see cref="OnValueChanged"/> runs
/// only when <see cref="IsOn"/> actually changes, so setting the value it already has runs nothing;
/// it runs also while the toggle's object is inactive (a hidden dialog follows the settings too).
/// The checkmark <see cref="Graphic"/> (a child object) is shown while on; it greys out with the toggle.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool checkmarkShown;

    // Files and clones write "isOn" here so that loading never runs the listeners; code sets IsOn.
    [Configurable]
    private bool isOn = true;

    /// <summary>The checkmark, shown while on.</summary>
    [Configurable]
    public Graphic? Graphic { get; set; }

    [Configurable]
    public UiEvent<bool> OnValueChanged { get; set; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowCheckmark();
            OnValueChanged.Invoke(value, Context + ".onValueChanged");
        }
    }

    /// <summary>Changes the value without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    /// <summary>Enter on the focused toggle flips it, as a click does.</summary>
    public void OnSubmit()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !isOn;
    }

    protected internal override void SetUp()
    {
        base.SetUp();
        ShowCheckmark();
    }

    protected internal override void Update()
    {
        base.Update();
        if (checkmarkShown != isOn) ShowCheckmark();
    }

    protected override void ApplyTint(Color stateTint)
    {
        base.ApplyTint(stateTint);
        if (!Graphic.IsEmpty() && Graphic != TargetGraphic) Graphic.StateTint = stateTint;
    }

    private void ShowCheckmark()
    {
        checkmarkShown = isOn;
        if (Graphic.IsEmpty() || Graphic.SceneObject == SceneObject) return;
        Graphic.SceneObject.SetActive(isOn);
    }
}
