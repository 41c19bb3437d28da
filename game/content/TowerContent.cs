using System.Numerics;
using _Scripts.Towers;
using Content.Look;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Content;

/// <summary>
/// What makes a build spot's tower place a tower: the tower with its kind's level templates and driver, the
/// preview over the spot, and the numbers and range ring shown while the player stands on the spot. The weapon
/// spot's place gets the weapon tower instead.
/// </summary>
public static class TowerContent
{
    private static readonly Material RingLook = new("tower-range-ring", Color.FromHex("#FFFFFF").WithAlpha(0.75f)) { Unlit = true, Transparent = true };
    private static readonly Material Rail = new("roller-rail", Color.FromHex("#3B4252"));
    private static Mesh? ringMesh;

    public static void Equip(GameObject place, AreaUpgrade spot, BuildSpotLayout layout, bool weapon)
    {
        if (weapon)
        {
            place.AddComponent<WeaponTower>().areaUpgrade = spot.Transform;
            return;
        }
        var kind = layout.setting?.type ?? layout.tower;
        switch (kind)
        {
            case TowerType.Knife:
                place.AddComponent<KnifeTargeter>();
                break;
            case TowerType.Crush:
                var roller = place.AddComponent<RollerTargetter>();
                roller.trackRange = layout.trackRange;
                Shapes.Part(place.Transform, "Track", PrimitiveShape.Box, Rail, new Vector3(0f, 0.03f, 0f),
                    new Vector3(layout.trackRange * 2f + 1.2f, 0.05f, 0.35f), castShadows: false);
                break;
            case TowerType.Hammer:
                place.AddComponent<HammerTarggter>();
                break;
        }
        var tower = place.AddComponent<Tower>();
        tower.setting = layout.setting;
        tower.levels = TowerLooks.Levels(kind);
        tower.enemyLayerMask = new LayerMask(1 << GameLayers.Enemy);

        // The preview's volume is the spot's patch, seen from the tower.
        var shadow = Shapes.Empty(place.Transform, "Shadow", Vector3.Zero);
        shadow.Layer = GameLayers.Zone;
        var volume = shadow.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.1f, 1.2f, 2.1f);
        volume.Center = SpotFromTower(layout) + new Vector3(0f, 0.6f, 0f);
        var preview = shadow.AddComponent<ShadowTower>();
        preview.shadowList = TowerLooks.Previews();
        tower.shadowTower = shadow.Transform;

        var info = place.AddComponent<TowerSpotInfo>();
        info.tower = tower;
        info.spot = spot;
        if (kind == TowerType.Gun)
        {
            var ring = Shapes.Part(place.Transform, "RangeRing", PrimitiveShape.Box, RingLook, new Vector3(0f, 0.05f, 0f), Vector3.One, castShadows: false);
            var renderer = ring.GetComponent<MeshRenderer>()!;
            renderer.Mesh = ringMesh ??= RingMesh();
            info.ring = renderer;
        }
        info.panel = Panel(spot.Transform, out info.label);
    }

    private static Vector3 SpotFromTower(BuildSpotLayout layout)
    {
        var towerAt = layout.towerPosition ?? layout.position + new Vector3(0f, 0f, 2.6f);
        var turn = Quaternion.Inverse(MathUtil.Euler(0f, layout.towerYaw, 0f));
        return Vector3.Transform(layout.position - towerAt, turn);
    }

    // Over the spot's patch, behind the price label, facing the camera.
    private static GameObject Panel(Transform spot, out Text text)
    {
        var go = Child("TowerInfo", spot);
        go.Transform.LocalPosition = new Vector3(0f, 2.7f, 0.9f);
        go.Transform.LocalRotation = MathUtil.Euler(60f, 0f, 0f);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Two lines of about 17 pixels at 1280 × 720 from the game's camera: the smallest text in the world.
        canvas.WorldUnitsPerPixel = 0.011f;
        canvas.RectTransform.SizeDelta = new Vector2(450f, 110f);
        var back = Child("Back", go.Transform).AddComponent<Image>();
        back.RectTransform.Stretch();
        back.Color = new Color(0.06f, 0.08f, 0.13f, 0.88f);
        text = Child("Numbers", back.Transform).AddComponent<Text>();
        text.RectTransform.Stretch();
        text.FontSize = 40f;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Outline = true;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.9f);
        return go;
    }

    // A thin band at radius 1 on the ground, scaled to the range.
    private static Mesh RingMesh()
    {
        const int segments = 72;
        var points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            points[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
        return RoadMesh.Build("tower-range-ring", points, width: 0.05f, lift: 0f);
    }

    private static GameObject Child(string name, Transform parent) =>
        parent.GameObject.IsInScene ? new GameObject(name, parent) : GameObject.CreateTemplate(name, parent);
}
