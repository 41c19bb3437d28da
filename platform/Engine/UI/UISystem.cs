using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Delivers the pointer to widgets once a frame, after the behaviours' updates: hit-tests the raycast targets from
/// the topmost down, sends exit and enter as the pointer moves between objects, down and drag to the object the
/// press began on, up to it on release, and a click when the release is over the same object. Down, up, click and
/// drag go to every handler on the nearest object, from the hit widget's object upwards, that has a handler of that
/// kind; enter and exit go to every object of that chain the pointer comes into or leaves. Handlers are the
/// <c>IPointer…Handler</c> and <see cref="IDragHandler"/> interfaces on any component. Made when the first canvas is
/// enabled; backends that need an answer before the frame runs use <see cref="UIRaycaster"/>.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private static readonly PointerEventData EventData = new();

    private readonly List<UIDrawItem> items = new(256);
    private List<GameObject> hoverChain = new(16);
    private List<GameObject> nextChain = new(16);
    private readonly List<Component> handlers = new(8);

    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private Vector2 lastPosition;
    private bool hadPosition;

    public override int Order => -100;

    /// <summary>The topmost widget under the pointer at this frame's dispatch, or null.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>The pointer is over a widget that catches it (a drag joystick should not start there).</summary>
    public bool IsPointerOverWidget => HoveredGraphic is not null;

    /// <summary>The pointer is over a widget whose press, click or drag something handles.</summary>
    public bool IsPointerOverInteractive { get; private set; }

    /// <summary>The pointer went down over a widget and is not released yet.</summary>
    public bool IsPressOnWidget => pressTarget is not null || dragTarget is not null || clickTarget is not null;

    protected internal override void Frame()
    {
        var screen = Input.ScreenSize;
        var position = Input.PointerPosition;
        // PERF: a still, idle pointer over nothing cannot start an event, so the layout walk is skipped; widgets that
        // move under a resting pointer are noticed when it next moves or presses.
        bool idle = hadPosition && position == lastPosition && HoveredGraphic is null && !IsPressOnWidget
            && !Input.PointerPressedThisFrame && !Input.PointerReleasedThisFrame && !Input.PointerHeld;
        if (idle)
            return;
        var camera = Camera.Main;
        CanvasRegistry.CollectRaycastItems(items, screen, camera);
        var hit = UIRaycaster.Raycast(items, position, screen, camera);
        items.Clear();
        HoveredGraphic = hit;
        IsPointerOverInteractive = UIRaycaster.IsInteractive(hit);

        EventData.Position = position;
        EventData.Delta = hadPosition ? position - lastPosition : Vector2.Zero;
        EventData.Hit = hit;

        UpdateHover(hit);

        if (Input.PointerPressedThisFrame)
        {
            EventData.PressPosition = position;
            pressTarget = FindHandlerObject<IPointerDownHandler>(hit);
            clickTarget = FindHandlerObject<IPointerClickHandler>(hit);
            dragTarget = FindHandlerObject<IDragHandler>(hit);
            Send(pressTarget, static h => (h as IPointerDownHandler)?.OnPointerDown(EventData));
        }
        else if (Input.PointerHeld && dragTarget is not null && EventData.Delta != Vector2.Zero)
        {
            Send(dragTarget, static h => (h as IDragHandler)?.OnDrag(EventData));
        }

        if (Input.PointerReleasedThisFrame || (!Input.PointerHeld && !Input.PointerPressedThisFrame && IsPressOnWidget))
        {
            Send(pressTarget, static h => (h as IPointerUpHandler)?.OnPointerUp(EventData));
            if (clickTarget is not null && clickTarget == FindHandlerObject<IPointerClickHandler>(hit))
                Send(clickTarget, static h => (h as IPointerClickHandler)?.OnPointerClick(EventData));
            pressTarget = clickTarget = dragTarget = null;
        }

        lastPosition = position;
        hadPosition = true;
    }

    private void UpdateHover(Graphic? hit)
    {
        nextChain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            nextChain.Add(t.GameObject);
        for (int i = 0; i < hoverChain.Count; i++)
        {
            var left = hoverChain[i];
            if (!nextChain.Contains(left) && !left.IsDestroyed)
                Send(left, static h => (h as IPointerExitHandler)?.OnPointerExit(EventData));
        }
        for (int i = nextChain.Count - 1; i >= 0; i--)
        {
            var entered = nextChain[i];
            if (!hoverChain.Contains(entered))
                Send(entered, static h => (h as IPointerEnterHandler)?.OnPointerEnter(EventData));
        }
        (hoverChain, nextChain) = (nextChain, hoverChain);
        nextChain.Clear();
    }

    // The nearest object from the hit upwards with an enabled handler of kind T.
    private static GameObject? FindHandlerObject<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is T && IsListening(go.GetComponentAt(i)))
                    return go;
            }
        }
        return null;
    }

    private static bool IsListening(Component component) => !component.IsDestroyed && component.IsActiveAndEnabled;

    private void Send(GameObject? target, Action<Component> call)
    {
        if (target is null || target.IsDestroyed)
            return;
        handlers.Clear();
        for (int i = 0; i < target.ComponentCount; i++)
            handlers.Add(target.GetComponentAt(i));
        var host = EngineHost.Current;
        for (int i = 0; i < handlers.Count; i++)
        {
            if (IsListening(handlers[i]))
                host.Invoke(handlers[i], call);
        }
        handlers.Clear();
    }

    protected internal override void OnSceneUnloading()
    {
        hoverChain.Clear();
        nextChain.Clear();
        pressTarget = clickTarget = dragTarget = null;
        HoveredGraphic = null;
        IsPointerOverInteractive = false;
        hadPosition = false;
    }
}
