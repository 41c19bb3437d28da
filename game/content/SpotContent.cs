using System.Numerics;
using _Scripts.Towers;
using Content.Look;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Content;

/// <summary>
/// What makes a drawn build spot work: the paying volume with its label and lamp ring, and the tower it pays for.
/// </summary>
public static class SpotContent
{
    public const int LampCount = 16;
    private const float LampRadius = 1.05f;

    // Dark against bright, not one warm hue against another: the lit lamps stand out from every border colour and
    // ground of the themes, in either palette.
    private static readonly Material LampOff = new("spot-lamp-off", Color.FromHex("#2E2210"));
    private static readonly Material LampOn = new("spot-lamp-on", Color.FromHex("#FFF4B8")) { Emission = Color.FromHex("#8A7420") };
    private static readonly Material PatchActive = new("spot-patch-active", Color.FromHex("#6CCB4A"));
    private static readonly Material WeaponPatchActive = new("weapon-patch-active", Color.FromHex("#6CCB4A"));
    private static readonly AudioClip PaymentClip = new(GoldContent.PaymentSound);
    private static readonly AudioClip BuildClip = new(GoldContent.BuildSound);

    /// <summary>
    /// Makes <paramref name="area"/> (with its drawn "Patch") a build spot paying for <paramref name="tower"/>.
    /// </summary>
    public static AreaUpgrade Equip(GameObject area, GameObject tower, BuildSpotLayout layout, bool weapon)
    {
        area.Layer = GameLayers.Zone;
        var volume = area.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.1f, 1.2f, 2.1f);
        volume.Center = new Vector3(0f, 0.6f, 0f);

        var spot = area.AddComponent<AreaUpgrade>();
        spot.TowerID = layout.id;
        spot.setting = layout.setting;
        spot.tower = tower.Transform;
        spot.layer = new LayerMask(1 << GameLayers.Player);
        spot.UI = area.Transform;
        spot.text = Label(area.Transform, out spot.background);
        spot.payClip = PaymentClip;
        spot.buildClip = BuildClip;

        var progress = area.AddComponent<UpgradeProgress>();
        progress.spot = spot;
        progress.lampOff = LampOff;
        progress.lampOn = LampOn;
        progress.lamps = Lamps(area.Transform);
        var patch = area.Transform.Find("Patch")?.GameObject.GetComponent<MeshRenderer>();
        progress.patch = patch;
        progress.patchIdle = patch?.Material;
        progress.patchActive = weapon ? WeaponPatchActive : PatchActive;

        TowerContent.Equip(tower, spot, layout, weapon);
        return spot;
    }

    private static MeshRenderer[] Lamps(Transform area)
    {
        var lamps = new MeshRenderer[LampCount];
        for (int i = 0; i < LampCount; i++)
        {
            // Clockwise from the side nearest the camera, as a clock hand would sweep.
            float angle = MathF.PI * 2f * i / LampCount;
            var at = new Vector3(-MathF.Sin(angle) * LampRadius, 0.07f, -MathF.Cos(angle) * LampRadius);
            var lamp = Shapes.Part(area, $"Lamp{i}", PrimitiveShape.Box, LampOff, at, new Vector3(0.27f, 0.12f, 0.27f), castShadows: false);
            lamps[i] = lamp.GetComponent<MeshRenderer>()!;
        }
        return lamps;
    }

    private static Text Label(Transform area, out Image background)
    {
        var go = Child("Label", area);
        // In front of the patch, so the player standing on it never hides it.
        go.Transform.LocalPosition = new Vector3(0f, 0.45f, -1.55f);
        // Tipped back to face the game's camera, which looks down at about 60°.
        go.Transform.LocalRotation = MathUtil.Euler(60f, 0f, 0f);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // About 26 pixels of digit at 1280 × 720 from the game's camera.
        canvas.WorldUnitsPerPixel = 0.012f;
        canvas.RectTransform.SizeDelta = new Vector2(140f, 70f);
        background = Child("Back", go.Transform).AddComponent<Image>();
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.08f, 0.04f, 0.88f);
        var coin = Child("Coin", background.Transform).AddComponent<Image>();
        coin.RectTransform.AnchorMin = new Vector2(0.08f, 0.2f);
        coin.RectTransform.AnchorMax = new Vector2(0.38f, 0.8f);
        coin.RectTransform.SizeDelta = Vector2.Zero;
        coin.Color = Color.FromHex("#FFC83D");
        var text = Child("Value", background.Transform).AddComponent<Text>();
        text.RectTransform.AnchorMin = new Vector2(0.38f, 0f);
        text.RectTransform.AnchorMax = new Vector2(1f, 1f);
        text.RectTransform.SizeDelta = Vector2.Zero;
        text.FontSize = 54f;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Outline = true;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.9f);
        return text;
    }

    private static GameObject Child(string name, Transform parent) =>
        parent.GameObject.IsInScene ? new GameObject(name, parent) : GameObject.CreateTemplate(name, parent);
}
