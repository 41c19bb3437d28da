namespace Engine.UI;

/// <summary>A widget that raises <see cref="Clicked"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click; subscribers are run-time wiring and are not copied by instantiation.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button from code, as the pointer would (nothing when not interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
            Clicked?.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData pointer) => Press();
}
