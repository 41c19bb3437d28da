using Engine;
using Engine.UI;

namespace Tamsel;

/// <summary>A hand graphic that follows the pointer: the open hand normally, the pressed one while the button is down.</summary>
public class VideoHandCtr : Behaviour
{
    public RectTransform? handsUp;
    public RectTransform? handsDown;

    protected override void Start() => Show(pressed: false);

    protected override void Update()
    {
        var pointer = Input.PointerPosition;
        Follow(handsUp, pointer);
        Follow(handsDown, pointer);
        if (Input.PointerPressedThisFrame)
            Show(pressed: true);
        if (Input.PointerReleasedThisFrame)
            Show(pressed: false);
    }

    private void Show(bool pressed)
    {
        handsUp?.GameObject.SetActive(!pressed);
        handsDown?.GameObject.SetActive(pressed);
    }

    private static void Follow(RectTransform? hand, System.Numerics.Vector2 pointer)
    {
        if (hand is not null && hand.ScreenPointToWorldPoint(pointer, out var world))
            hand.Transform.Position = world;
    }
}
