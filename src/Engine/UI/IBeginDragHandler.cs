namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when a press on the widget has moved far enough to count as a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
