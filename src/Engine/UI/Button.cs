namespace Marbleway.Engine.UI;

/// <summary>A widget that runs <see cref="onClick"/> when the player clicks it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) onClick.Invoke(Context + ".onClick");
    }
}
