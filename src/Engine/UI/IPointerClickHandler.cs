namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when the pointer is pressed and released on the widget without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
