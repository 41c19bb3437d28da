/*
 * Builds the demo's interface once around the JoystickMover it is given. Build creates a screen
 * canvas laid out against 1280 × 720 units and hangs the labels, the slider panel and the
 * magnifying glass under it, while the bar over the player gets a world canvas of its own. Label
 * and Panel create elements, and Place positions them. Nothing here runs per frame: afterwards the
 * slider's callback writes the mover's speed, BarFollower moves and fills the bar, and the glass
 * component uses the camera and image handed to it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Goldkeep.Demo;

/// <summary>
/// The demo's interface: a title and hint in a screen canvas, a slider that sets the player's speed, and a bar in a
/// world canvas that floats over the player and shows how far it stands from the middle of the floor.
/// </summary>
internal static class DemoHud
{
    public const string SliderName = "Speed Slider";

    public static void Build(JoystickMover mover)
    {
        var canvasObject = new GameObject("Screen Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);

        var title = Label(canvasObject.Transform, "Title", "Goldkeep — backend demo", 34f, TextAnchor.UpperLeft);
        Place(title.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(700f, 44f));
        title.Outline = true;
        title.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        var hint = Label(canvasObject.Transform, "Hint", "W A S D, arrows, a gamepad stick or a mouse drag move the capsule · Esc pause · F11 full screen · F12 screenshot", 18f, TextAnchor.UpperLeft);
        // The title covers 20 to 64 units below the top edge (20 + 44), so the hint starts at 64,
        // directly under it.
        Place(hint.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(26f, -64f), new Vector2(1200f, 26f));
        hint.Color = new Color(1f, 1f, 1f, 0.9f);

        BuildSlider(canvasObject.Transform, mover);
        BuildWorldBar(mover);
        BuildMagnifyingGlass(canvasObject.Transform);
    }

    /// <summary>Where the magnifying glass's picture sits on a 1280 × 720 screen: a square in the top-right corner.</summary>
    public static readonly Rect GlassArea = new(1280f - 24f - 200f, 110f, 200f, 200f);

    // A view straight down onto the red box, in a corner of the screen.
    private static void BuildMagnifyingGlass(Transform canvas)
    {
        var frame = Panel(canvas, "Glass Frame", new Color(1f, 1f, 1f, 0.9f));
        // With its pivot in the top-right corner, the 208-unit frame starts 20 units from the
        // right edge and 106 from the top. The centred 200-unit picture leaves a 4-unit border,
        // which puts it 24 from the right and 110 down, as GlassArea states. Change these numbers
        // together.
        Place(frame.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -106f), new Vector2(208f, 208f));
        var image = new GameObject("Glass", frame.Transform).AddComponent<RawImage>();
        image.RaycastTarget = false;
        Place(image.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), pivot: new Vector2(0.5f, 0.5f));

        var lens = new GameObject("Glass Camera");
        lens.Transform.Position = new Vector3(6f, 10f, 2f);
        lens.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        var camera = lens.AddComponent<Engine.Rendering.Camera>();
        camera.Background = new Color(0.1f, 0.1f, 0.12f);
        var glass = lens.AddComponent<Tamsel.MagnifyingGlass>();
        glass.size = 1.5f;
        glass.c = camera;
        glass.image = image;
    }

    private static void BuildSlider(Transform canvas, JoystickMover mover)
    {
        var panel = Panel(canvas, "Speed Panel", new Color(0f, 0f, 0f, 0.35f));
        Place(panel.RectTransform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(380f, 64f), pivot: Vector2.Zero);
        var caption = Label(panel.Transform, "Speed Label", "Speed", 20f, TextAnchor.MiddleLeft);
        Place(caption.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(80f, 30f), pivot: new Vector2(0f, 0.5f));

        var sliderObject = new GameObject(SliderName, panel.Transform);
        var track = sliderObject.AddComponent<Image>();
        track.Color = new Color(1f, 1f, 1f, 0.25f);
        // The caption ends at 14 + 80 = 94, so the track starts at 96 and ends at 356, inside the
        // 380-unit panel.
        Place(track.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(260f, 14f), pivot: new Vector2(0f, 0.5f));

        var fill = new GameObject("Fill", sliderObject.Transform).AddComponent<Image>();
        fill.Color = new Color(1f, 0.8f, 0.25f);
        // Neither the fill nor the handle takes raycasts, so the pointer hits the track, the
        // object that carries the Slider.
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        var handle = new GameObject("Handle", sliderObject.Transform).AddComponent<Image>();
        handle.Sprite = new Sprite("circle");
        handle.RaycastTarget = false;
        var handleRect = handle.RectTransform;
        handleRect.AnchorMin = new Vector2(0f, 0.5f);
        handleRect.AnchorMax = new Vector2(0f, 0.5f);
        // The slider stretches the handle over its height; the delta makes it a 28-unit circle on a 14-unit track.
        handleRect.SizeDelta = new Vector2(28f, 14f);

        var slider = sliderObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.MinValue = 1f;
        slider.MaxValue = 8f;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handleRect;
        // Assigned after the range and before the handler is added, so showing the current speed
        // does not write back to the mover. A speed outside 1 to 8 therefore stays as it is until
        // the slider next reports a change.
        slider.Value = mover.Speed;
        slider.ValueChanged += v => mover.Speed = v;
    }

    private static void BuildWorldBar(JoystickMover mover)
    {
        var barObject = new GameObject("Player Bar");
        var canvas = barObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(120f, 16f);
        // Scales the canvas to world size: 120 × 16 units become 1.44 × 0.192 world units.
        canvas.WorldUnitsPerPixel = 0.012f;

        var back = Panel(barObject.Transform, "Back", new Color(0.1f, 0.1f, 0.12f, 0.8f));
        back.RectTransform.Stretch();
        var fill = Panel(back.Transform, "Fill", new Color(0.35f, 0.9f, 0.4f));
        fill.RectTransform.Stretch();
        // The filled type lets the FillAmount set by BarFollower show as length: with its default
        // FullDistance of 13, a player 6.5 units from the middle gives a half-full bar.
        fill.Type = ImageType.Filled;

        // Sits on the bar object itself because it moves and turns its own Transform to follow the
        // target.
        var follower = barObject.AddComponent<BarFollower>();
        follower.Target = mover.Transform;
        follower.Fill = fill;
    }

    private static Text Label(Transform parent, string name, string content, float size, TextAnchor alignment)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        return text;
    }

    private static Image Panel(Transform parent, string name, Color color)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The pivot falls back to anchorMin, so an element anchored to a corner is measured from its
    /// own matching corner: anchor (0, 1) with position (24, -20) puts its top-left corner 24 units
    /// right of and 20 below the parent's. Callers pass equal anchors, which makes size the
    /// element's real size rather than an addition to a stretched one.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? anchorMin;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
