namespace Engine.UI;

/// <summary>The pointer went down and was released over this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}
