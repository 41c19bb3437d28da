namespace Engine.UI;

// Components implement these to hear the pointer. An event goes to the handlers on the nearest object, from the hit
// widget's object upwards, that has a handler of its kind; enter and exit go to every object the pointer comes into
// or leaves along that chain.

/// <summary>The pointer came over this object or a widget below it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}

/// <summary>The pointer left this object and every widget below it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}

/// <summary>The pointer went down over this object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}

/// <summary>The pointer that went down over this object was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}

/// <summary>The pointer went down and was released over this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}

/// <summary>The pointer moved while held, after going down over this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}
