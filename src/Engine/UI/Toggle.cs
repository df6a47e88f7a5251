using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it while it is interactable. <see cref="onValueChanged"/> runs
/// only when the value actually changes, so setting the value it already has runs nothing. The
/// checkmark <see cref="graphic"/> (a child object) is shown while on; it greys out with the toggle.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;

    /// <summary>The checkmark, shown while on.</summary>
    public Graphic? graphic;

    public UiEvent<bool> onValueChanged = new();

    [Configurable]
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowCheckmark();
            // The scene sets its value while it loads; listeners hear only what happens once it runs.
            if (IsSetUp) onValueChanged.Invoke(value, Context + ".onValueChanged");
        }
    }

    /// <summary>Changes the value without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !isOn;
    }

    protected internal override void SetUp()
    {
        base.SetUp();
        ShowCheckmark();
    }

    protected override void ApplyTint(Color stateTint)
    {
        base.ApplyTint(stateTint);
        if (!graphic.IsEmpty() && graphic != targetGraphic) graphic.StateTint = stateTint;
    }

    private void ShowCheckmark()
    {
        if (graphic.IsEmpty() || graphic.SceneObject == SceneObject) return;
        graphic.SceneObject.SetActive(isOn);
    }
}
