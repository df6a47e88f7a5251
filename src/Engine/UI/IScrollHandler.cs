namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when the mouse wheel turns over the widget.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
