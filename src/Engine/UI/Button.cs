namespace Marbleway.Engine.UI;

/// <summary>A widget that runs <see cref="OnClick"/> when the player clicks it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [Configurable]
    public UiEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke(Context + ".onClick");
    }
}
