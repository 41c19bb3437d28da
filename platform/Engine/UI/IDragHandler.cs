namespace Engine.UI;

/// <summary>The pointer moved while held, after going down over this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}
