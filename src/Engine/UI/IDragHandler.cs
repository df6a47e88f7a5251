namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when the dragging pointer moved, each frame it moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
