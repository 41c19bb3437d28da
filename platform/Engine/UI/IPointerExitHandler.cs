namespace Engine.UI;

/// <summary>The pointer left this object and every widget below it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}
