using System.Numerics;
using Engine;
using Engine.UI;
using Tamsel;

/// <summary>
/// A bar drawn in the world above something (a unit's health, the next-level zone's fill): a small world canvas with
/// a backdrop, a fill driven by a slider and a canvas group for its opacity, kept facing the game's camera.
/// Works on templates and on scene objects alike.
/// </summary>
public static class WorldBar
{
    /// <summary>The pitch of the game's camera, so the bar faces it squarely.</summary>
    public const float CameraPitch = 62f;

    private const float UnitsAcross = 100f;

    public static (Slider Slider, CanvasGroup Group) Build(Transform parent, string name, Vector3 localPosition, float width, float height,
        Color back, Color fill)
    {
        var bar = Child(parent, name);
        var canvas = bar.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Placed once it is a world canvas: until then a canvas in the scene keeps its transform on the screen.
        bar.Transform.LocalPosition = localPosition;
        var rect = canvas.RectTransform;
        rect.SizeDelta = new Vector2(UnitsAcross, UnitsAcross * height / width);
        bar.Transform.LocalScale = new Vector3(width / UnitsAcross);
        bar.AddComponent<UiLookAtCamera>().x = CameraPitch;
        var group = bar.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var backdrop = Child(bar.Transform, "Back");
        RectTransform.Of(backdrop).Stretch();
        var backImage = backdrop.AddComponent<Image>();
        backImage.Color = back;
        backImage.RaycastTarget = false;
        var filled = Child(bar.Transform, "Fill");
        var fillRect = RectTransform.Of(filled);
        fillRect.Stretch();
        var fillImage = filled.AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.RaycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fillRect;
        return (slider, group);
    }

    private static GameObject Child(Transform parent, string name) =>
        parent.GameObject.IsInScene ? new GameObject(name, parent) : GameObject.CreateTemplate(name, parent);
}
