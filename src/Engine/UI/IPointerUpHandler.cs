namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when the pointer that pressed the widget is released, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
