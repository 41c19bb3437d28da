namespace Engine.UI;

/// <summary>The pointer that went down over this object was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}
