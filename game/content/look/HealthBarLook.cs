/*
 * Assembles a unit's health bar as a small tree, HealthUI holding Back holding Fill, and returns
 * the UIHealthBar on its root already wired to the slider and canvas group it works through.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tamsel;

namespace Content.Look;

/// <summary>A world-space health bar floating above a unit: a dark back, a coloured fill and a fade.</summary>
public static class HealthBarLook
{
    /// <summary>Adds the bar as a child "HealthUI" of <paramref name="unit"/>, <paramref name="height"/> above its origin.</summary>
    public static UIHealthBar Build(Transform unit, float height, Color fill, bool autoHide, float width = 90f)
    {
        // A unit outside any scene gets template children, one in a scene gets live objects; the
        // flag goes to Child too, so the whole tree is of one sort.
        var template = !unit.GameObject.IsInScene;
        var go = template ? GameObject.CreateTemplate("HealthUI", unit) : new GameObject("HealthUI", unit);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Turns the canvas's pixel size into world units: the default 90 by 12 comes out 1.08 wide
        // and 0.144 high.
        canvas.WorldUnitsPerPixel = 0.012f;
        canvas.RectTransform.SizeDelta = new Vector2(width, 12f);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var look = go.AddComponent<UiLookAtCamera>();
        look.m_UseRelativeRotation = false;
        look.x = 60f;
        var bar = go.AddComponent<UIHealthBar>();
        bar.autoHide = autoHide;
        bar.hideTime = 2f;
        bar.cGroup = go.AddComponent<CanvasGroup>();
        var back = Child("Back", go.Transform, template).AddComponent<Image>();
        back.RectTransform.Stretch();
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        // The slider shares Back's object and takes no input, so its value changes only from code.
        var slider = back.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        var image = Child("Fill", back.Transform, template).AddComponent<Image>();
        image.RectTransform.Stretch();
        image.Type = ImageType.Filled;
        image.Color = fill;
        slider.FillRect = image.RectTransform;
        bar.healthSlider = slider;
        return bar;
    }

    private static GameObject Child(string name, Transform parent, bool template) =>
        template ? GameObject.CreateTemplate(name, parent) : new GameObject(name, parent);
}
