namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when the pointer leaves the widget and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
