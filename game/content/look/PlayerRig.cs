using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Character;
using Engine.Interaction;
using Engine.Rendering;
using Tamsel;

namespace Content.Look;

/// <summary>
/// What makes the character the player's unit: the animator holding "MotionSpeed" with its idle, run, flinch and
/// death clips, the ragdoll switch, the hand placement, the weapon mount, the health bar over its head and the unit
/// itself. Put on before the movement, which takes the unit as its listener when it is created.
/// </summary>
public static class PlayerRig
{
    public const string WeaponMount = "WeaponMount";

    /// <summary>The animator's states, by the clips they play.</summary>
    public const string IdleState = "Idle", RunState = "Run", HitState = "Hit", DeadState = "Dead";

    /// <summary>The animator's trigger for a blow taken and its bool for a dead player.</summary>
    public const string HitTrigger = "Hit", DeadFlag = "Dead";

    // Above this share of full speed the figure runs; the stack starts swaying at the same speed.
    private const float RunFrom = 0.1f;

    private static readonly AnimatorController Controller = MakeController();

    public static PlayerBody Equip(GameObject character, PlayerSetting? setting)
    {
        // The unit builds its state table when created, so it is configured while its object is switched off.
        bool active = character.ActiveSelf;
        character.SetActive(false);
        var ani = character.AddComponent<Animator>();
        ani.Controller = Controller;
        // The figure has no bones for its ragdoll to drop: the animator stays on and plays the fall itself.
        var puppet = character.AddComponent<EasyRagdoll>();
        var hands = character.AddComponent<InteractionSystem>();
        var mount = Shapes.Empty(character.Transform, WeaponMount, Vector3.Zero);
        var (slider, group) = WorldBar.Build(character.Transform, "HealthBar", new Vector3(0f, 2.35f, 0f), 1.1f, 0.14f,
            new Color(0.05f, 0.1f, 0.05f, 0.75f), Color.FromHex("#5BD15B"));
        var bar = slider.GameObject.AddComponent<UIHealthBar>();
        bar.healthSlider = slider;
        bar.cGroup = group;
        // The player's own bar always shows: it is how the player reads its health.
        bar.autoHide = false;
        var body = character.AddComponent<PlayerBody>();
        body.AutoName = true;
        body.InitialState = PlayerState.Idle;
        body.setting = setting;
        body.ani = ani;
        body.puppet = puppet;
        body.interactionSystem = hands;
        body.characterCtrl = character.GetComponent<CharacterMotor>();
        body.lookBody = mount.Transform;
        body.healthUI = bar.Transform;
        body.body = character.Transform.Find("Model/Body")?.GetComponent<MeshRenderer>();
        body.Died += static dead => dead.ani?.SetBool(DeadFlag, true);
        body.HealthChanged += static (hurt, _, cause) =>
        {
            if (cause == "hit")
                hurt.ani?.SetTrigger(HitTrigger);
        };
        character.SetActive(active);
        return body;
    }

    private static AnimatorController MakeController()
    {
        var controller = new AnimatorController("Player");
        controller.AddParameter(PlayerBody.MotionSpeed, AnimatorParameterType.Float);
        controller.AddParameter(HitTrigger, AnimatorParameterType.Trigger);
        controller.AddParameter(DeadFlag, AnimatorParameterType.Bool);
        var layer = controller.AddLayer();
        var idle = layer.AddState(IdleState, Idle());
        var run = layer.AddState(RunState, Run());
        // The stride follows the ground speed, so starting and stopping do not skate.
        run.SpeedParameter = PlayerBody.MotionSpeed;
        run.Speed = 1.1f;
        var dead = layer.AddState(DeadState, Fall());
        layer.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, DeadFlag).WithDuration(0.05f);
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, PlayerBody.MotionSpeed, RunFrom).WithDuration(0.12f);
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, PlayerBody.MotionSpeed, RunFrom).WithDuration(0.2f);
        // The flinch lies over whatever the legs are doing, so a player hit while running keeps running.
        var hurt = controller.AddLayer("Hurt");
        var still = hurt.AddState("Still");
        var hit = hurt.AddState(HitState, Flinch());
        // The killing blow sets both: the fall alone plays.
        hurt.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, HitTrigger).AddCondition(AnimatorConditionMode.IfNot, DeadFlag).WithDuration(0.03f);
        hit.AddTransition(still).WithExitTime(1f).WithDuration(0.08f);
        return controller;
    }

    // Standing: breathing in the chest, the carrier riding up and down a little, the free arm hanging loose.
    private static AnimationClip Idle() =>
        new AnimationClip(IdleState, 1.6f, loop: true)
            .AddCurve(FigureModel.BodyPath, CurveProperty.Position, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.8f, new Vector3(0f, 0.025f, 0f)), new Keyframe(1.6f, Vector3.Zero))
            .AddCurve(FigureModel.ArmLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, new Vector3(4f, 0f, -4f)), new Keyframe(0.8f, new Vector3(-4f, 0f, -7f)), new Keyframe(1.6f, new Vector3(4f, 0f, -4f)))
            .AddCurve(FigureModel.ArmRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, new Vector3(-50f, 0f, 0f)), new Keyframe(0.8f, new Vector3(-46f, 0f, 0f)), new Keyframe(1.6f, new Vector3(-50f, 0f, 0f)));

    // A jog under a load: the legs swing in turn, the body bobs twice a stride and leans into the run, the gun arm
    // stays forward while the free arm swings.
    private static AnimationClip Run() =>
        new AnimationClip(RunState, 0.55f, loop: true)
            .AddCurve(FigureModel.ModelPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, new Vector3(8f, 0f, -3f)), new Keyframe(0.275f, new Vector3(8f, 0f, 3f)), new Keyframe(0.55f, new Vector3(8f, 0f, -3f)))
            .AddCurve(FigureModel.ModelPath, CurveProperty.Position, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.1375f, new Vector3(0f, 0.08f, 0f)), new Keyframe(0.275f, Vector3.Zero),
                new Keyframe(0.4125f, new Vector3(0f, 0.08f, 0f)), new Keyframe(0.55f, Vector3.Zero))
            .AddCurve(FigureModel.LegLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth, Swing(0.55f, 38f))
            .AddCurve(FigureModel.LegRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth, Swing(0.55f, -38f))
            .AddCurve(FigureModel.ArmLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth, Swing(0.55f, -34f))
            .AddCurve(FigureModel.ArmRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, new Vector3(-55f, 0f, 0f)), new Keyframe(0.275f, new Vector3(-45f, 0f, 0f)), new Keyframe(0.55f, new Vector3(-55f, 0f, 0f)));

    // Struck: the upper body snaps back and the free arm comes up, then both settle.
    private static AnimationClip Flinch() =>
        new AnimationClip(HitState, 0.3f)
            .AddCurve(FigureModel.BodyPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.07f, new Vector3(-14f, 0f, 6f)), new Keyframe(0.3f, Vector3.Zero))
            .AddCurve(FigureModel.ArmLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.07f, new Vector3(-70f, 0f, -30f)), new Keyframe(0.3f, Vector3.Zero));

    // Knocked down: a stagger, then flat on the back with the arms thrown out; it stays down.
    private static AnimationClip Fall() =>
        new AnimationClip(DeadState, 0.7f)
            .AddCurve(FigureModel.ModelPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.15f, new Vector3(12f, 0f, 0f)), new Keyframe(0.55f, new Vector3(-90f, 0f, 0f)), new Keyframe(0.7f, new Vector3(-90f, 0f, 0f)))
            .AddCurve(FigureModel.ModelPath, CurveProperty.Position, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.55f, new Vector3(0f, 0.2f, -0.3f)), new Keyframe(0.7f, new Vector3(0f, 0.2f, -0.3f)))
            .AddCurve(FigureModel.ArmLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.45f, new Vector3(-150f, 0f, -35f)), new Keyframe(0.7f, new Vector3(-140f, 0f, -40f)))
            .AddCurve(FigureModel.ArmRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, new Vector3(-50f, 0f, 0f)), new Keyframe(0.45f, new Vector3(-150f, 0f, 35f)), new Keyframe(0.7f, new Vector3(-140f, 0f, 40f)))
            .AddCurve(FigureModel.LegLeftPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.55f, new Vector3(-35f, 0f, -8f)), new Keyframe(0.7f, new Vector3(-30f, 0f, -8f)))
            .AddCurve(FigureModel.LegRightPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.55f, new Vector3(-15f, 0f, 8f)), new Keyframe(0.7f, new Vector3(-20f, 0f, 8f)));

    /// <summary>A limb swinging about its hip or shoulder by ± <paramref name="degrees"/> over a looped stride.</summary>
    private static Keyframe[] Swing(float length, float degrees) =>
    [
        new(0f, new Vector3(degrees, 0f, 0f)),
        new(length * 0.5f, new Vector3(-degrees, 0f, 0f)),
        new(length, new Vector3(degrees, 0f, 0f)),
    ];
}
