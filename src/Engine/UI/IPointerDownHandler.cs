namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when the pointer is pressed on the widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
