namespace Marbleway.Engine.UI;

/// <summary>Implemented by a behaviour of a widget's object: called when the pointer comes over the widget or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
