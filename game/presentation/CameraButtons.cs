using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.UI;
using Settings;
using Tamsel;

/// <summary>
/// The camera's switches on screen, under the canvas "UIMap": "ToggleCameraCloser" (on for the wide view, off for
/// the close-up, as the close-shot switch reads it) and the lookout, a magnifying glass onto the enemies' entrance.
/// Each has a key and a button too. The glass's camera is active only while its picture shows, so a hidden glass
/// draws nothing.
/// </summary>
public sealed class CameraButtons : Behaviour
{
    public const string CanvasName = "UIMap";
    public const string CloserName = "ToggleCameraCloser";
    public const string LookoutName = "ToggleLookout";

    /// <summary>Half the height of the close-up, against about 10 for the wide view.</summary>
    public const float CloseSize = 6f;

    /// <summary>Half the height of the ground the lookout shows.</summary>
    public const float LookoutSize = 5f;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.45f);

    public Toggle? closer;
    public Toggle? lookout;

    /// <summary>The lookout's picture and frame, shown while the lookout is on.</summary>
    public GameObject? picture;

    /// <summary>The lookout's camera, active only while the picture shows.</summary>
    public GameObject? glassCamera;

    /// <summary>
    /// Builds the switches, the close-shot component on <paramref name="virtualCamera"/> and the lookout's camera high
    /// over <paramref name="entrance"/>.
    /// </summary>
    public static CameraButtons Build(VirtualCamera virtualCamera, Vector3 entrance)
    {
        var canvas = Widgets.ScreenCanvas(CanvasName, sortingOrder: 6);
        var t = canvas.Transform;
        var buttons = canvas.GameObject.AddComponent<CameraButtons>();
        buttons.closer = Switch(t, CloserName, new Vector2(130, -112), Caption("Wide view", GameAction.CloseUp), on: true);
        buttons.lookout = Switch(t, LookoutName, new Vector2(130, -160), Caption("Lookout", GameAction.Lookout), on: false);

        var shot = canvas.GameObject.AddComponent<CloseShotCamera>();
        shot.toggle = buttons.closer;
        shot.vCamera = virtualCamera;
        shot.close = CloseSize;

        var frame = Widgets.Panel("Lookout", t, TopRight, new Vector2(-130, -250), new Vector2(212, 212), new Color(1f, 0.92f, 0.6f, 0.9f));
        frame.RaycastTarget = false;
        var image = Widgets.Rect("Glass", frame.Transform, Widgets.Center, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        buttons.picture = frame.GameObject;

        // Straight down with north up, as the main view faces.
        // Left active until the first frame's updates, so the glass makes its picture before it is first shown.
        var lens = new GameObject("LookoutCamera");
        lens.Transform.Position = entrance + new Vector3(0f, 30f, 0f);
        lens.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        var camera = lens.AddComponent<Camera>();
        camera.Depth = -10;
        camera.Background = new Color(0.1f, 0.12f, 0.14f);
        var glass = lens.AddComponent<MagnifyingGlass>();
        glass.size = LookoutSize;
        glass.c = camera;
        glass.image = image;
        buttons.glassCamera = lens;
        return buttons;
    }

    // The key named as bound now; the controls page may have changed it.
    private static string Caption(string name, GameAction action)
    {
        var key = SettingsService.Current.Controls[action, ControlBindings.KeySlot];
        return key.IsNone ? name : name + "  [" + key.Name + "]";
    }

    private static Toggle Switch(Transform parent, string name, Vector2 offset, string caption, bool on)
    {
        var panel = Widgets.Panel(name, parent, TopLeft, offset, new Vector2(220, 40), Backdrop);
        var check = Widgets.Panel("Check", panel.Transform, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(20, 20), Settings.GamePalette.Gold);
        check.RaycastTarget = false;
        var label = Widgets.Label("Caption", panel.Transform, Widgets.Center, new Vector2(16, 0), new Vector2(180, 40), caption, 22f, Color.White, TextAnchor.MiddleLeft);
        label.RaycastTarget = false;
        var toggle = panel.GameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on);
        toggle.Graphic = check;
        return toggle;
    }

    protected override void Start()
    {
        if (lookout.IsAlive())
            lookout.ValueChanged += ShowLookout;
    }

    private bool settled;

    protected override void Update()
    {
        if (!settled)
        {
            settled = true;
            ShowLookout(lookout.IsAlive() && lookout.IsOn);
        }
        // The menus own the keys while the game is paused.
        if (Time.TimeScale <= 0f)
            return;
        var controls = SettingsService.Current.Controls;
        if (closer.IsAlive() && controls.WasPressed(GameAction.CloseUp))
            closer.IsOn = !closer.IsOn;
        if (lookout.IsAlive() && controls.WasPressed(GameAction.Lookout))
            lookout.IsOn = !lookout.IsOn;
    }

    /// <summary>Shows or hides the lookout's picture, and runs its camera only while it shows.</summary>
    public void ShowLookout(bool show)
    {
        if (picture.IsAlive())
            picture.SetActive(show);
        if (glassCamera.IsAlive())
            glassCamera.SetActive(show);
    }
}
