namespace Marbleway.Engine.UI;

/// <summary>A widget that runs <see cref="OnClick"/> when the player clicks it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Configurable]
    public UiEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Enter on the focused button clicks it.</summary>
    public void OnSubmit() => Press();

    private void Press()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke(Context + ".onClick");
    }
}
