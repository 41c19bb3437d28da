using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

namespace Content.Look;

/// <summary>
/// What makes a figure an enemy: body collider and provocation volume on the enemy layer, a navigation agent,
/// baked walk, attack and death clips on its model, and the enemy unit. The kind's settings are bound when the
/// content loads (an asset named like the template).
/// </summary>
public static class EnemyRig
{
    /// <summary>Name of the attack clip; the kinds' settings name it as their attack animation.</summary>
    public const string AttackClip = "Attack";

    public const string RunningClip = "Running";

    public const string DieClip = EnemyDeadTypeBlood.DeathClip;

    private const float ProvokeRadius = 1.6f;

    public static EnemyBody Equip(GameObject root, float size, bool boss)
    {
        root.Layer = GameLayers.Enemy;
        var cap = root.AddComponent<CapsuleCollider>();
        cap.Radius = 0.35f * size;
        cap.Height = 1.4f * size;
        cap.Center = new Vector3(0f, 0.7f * size, 0f);
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = ProvokeRadius * MathF.Max(1f, size * 0.8f);
        volume.Center = new Vector3(0f, 0.7f * size, 0f);
        // Coins are nothing to an enemy, and a fight's floor is strewn with them.
        volume.TriggerExcludeLayers = new LayerMask(1 << GameLayers.Gold);
        var agent = root.AddComponent<NavigationAgent>();
        agent.Radius = 0.35f * size;
        agent.StoppingDistance = 0.1f;
        var player = root.AddComponent<ClipPlayer>();
        player.PlayOnEnable = false;
        player.Clips.Add(Running());
        player.Clips.Add(Attack(size));
        player.Clips.Add(Die());
        root.AddComponent<EnemyController>();
        var body = root.AddComponent<EnemyBody>();
        body.AutoName = true;
        body.InitialState = EnemyState.Idle;
        body.Bone = false;
        body.SAni = player;
        body.Agent = agent;
        body.Cap = cap;
        body.IsBoss = boss;
        body.HealthUI = HealthBar(root, size, boss);
        return body;
    }

    // A bar over the head, always shown, so the player reads the crowd at a glance; a boss's is orange.
    private static Transform HealthBar(GameObject root, float size, bool boss)
    {
        var (slider, group) = WorldBar.Build(root.Transform, "HealthBar", new Vector3(0f, 1.75f * size + 0.25f, 0f), 0.5f + 0.4f * size, 0.12f,
            new Color(0.1f, 0.05f, 0.05f, 0.75f), boss ? new Color(1f, 0.55f, 0.1f, 1f) : new Color(0.9f, 0.15f, 0.15f, 1f));
        var bar = slider.GameObject.AddComponent<UIHealthBar>();
        bar.healthSlider = slider;
        bar.cGroup = group;
        bar.autoHide = false;
        return slider.Transform;
    }

    // A trot: legs and arms swing in turn, the body bobs twice a stride and rolls a little.
    private static AnimationClip Running() =>
        new AnimationClip(RunningClip, 0.5f, loop: true)
            .AddCurve(FigureModel.ModelPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, new Vector3(0f, 0f, -4f)), new Keyframe(0.25f, new Vector3(0f, 0f, 4f)), new Keyframe(0.5f, new Vector3(0f, 0f, -4f)))
            .AddCurve(FigureModel.ModelPath, CurveProperty.Position, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.125f, new Vector3(0f, 0.07f, 0f)), new Keyframe(0.25f, Vector3.Zero),
                new Keyframe(0.375f, new Vector3(0f, 0.07f, 0f)), new Keyframe(0.5f, Vector3.Zero))
            .AddCurve(FigureModel.LegLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth, Swing(0.5f, 35f))
            .AddCurve(FigureModel.LegRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth, Swing(0.5f, -35f))
            .AddCurve(FigureModel.ArmLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth, Swing(0.5f, -30f))
            .AddCurve(FigureModel.ArmRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth, Swing(0.5f, 30f))
            .AddEvent(0.25f, "OnFootstep");

    // A wind-up with the weapon arm raised, then a lunge and a blow that lands at its furthest point.
    private static AnimationClip Attack(float size) =>
        new AnimationClip(AttackClip, 0.6f)
            .AddCurve(FigureModel.ModelPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.15f, new Vector3(-12f, 0f, 0f)), new Keyframe(0.3f, new Vector3(20f, 0f, 0f)), new Keyframe(0.6f, Vector3.Zero))
            .AddCurve(FigureModel.ModelPath, CurveProperty.Position, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.3f, new Vector3(0f, 0f, 0.25f * size)), new Keyframe(0.6f, Vector3.Zero))
            .AddCurve(FigureModel.ArmRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.18f, new Vector3(-150f, 0f, 0f)), new Keyframe(0.3f, new Vector3(-20f, 0f, 0f)), new Keyframe(0.6f, Vector3.Zero))
            .AddCurve(FigureModel.ArmLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.18f, new Vector3(-40f, 0f, -20f)), new Keyframe(0.6f, Vector3.Zero))
            .AddEvent(0.3f, "Attack", "Attack");

    // Knocked back: falls on its back, arms thrown up, legs kicking out.
    private static AnimationClip Die() =>
        new AnimationClip(DieClip, 0.8f)
            .AddCurve(FigureModel.ModelPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.15f, new Vector3(15f, 0f, 0f)), new Keyframe(0.5f, new Vector3(-90f, 0f, 0f)), new Keyframe(0.8f, new Vector3(-90f, 0f, 0f)))
            .AddCurve(FigureModel.ModelPath, CurveProperty.Position, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, new Vector3(0f, 0.15f, -0.3f)), new Keyframe(0.8f, new Vector3(0f, 0.15f, -0.3f)))
            .AddCurve(FigureModel.ArmLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.4f, new Vector3(-160f, 0f, -20f)), new Keyframe(0.8f, new Vector3(-150f, 0f, -30f)))
            .AddCurve(FigureModel.ArmRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.4f, new Vector3(-160f, 0f, 20f)), new Keyframe(0.8f, new Vector3(-150f, 0f, 30f)))
            .AddCurve(FigureModel.LegLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, new Vector3(-40f, 0f, 0f)), new Keyframe(0.8f, new Vector3(-30f, 0f, 0f)))
            .AddCurve(FigureModel.LegRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, new Vector3(-20f, 0f, 0f)), new Keyframe(0.8f, new Vector3(-25f, 0f, 0f)));

    /// <summary>A limb swinging about its hip or shoulder by ± <paramref name="degrees"/> over a looped stride.</summary>
    private static Keyframe[] Swing(float length, float degrees) =>
    [
        new(0f, new Vector3(degrees, 0f, 0f)),
        new(length * 0.5f, new Vector3(-degrees, 0f, 0f)),
        new(length, new Vector3(degrees, 0f, 0f)),
    ];
}
