namespace Engine.UI;

/// <summary>The pointer came over this object or a widget below it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}
