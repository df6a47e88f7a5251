namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when the dragging pointer is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
