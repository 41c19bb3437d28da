using Engine;
using Engine.Animation;
using Engine.Character;
using Engine.Interaction;
using Engine.Rendering;
using Engine.Tweening;
using Tamsel;

namespace Content.Look;

/// <summary>
/// What makes the character the player's unit: the animator holding "MotionSpeed", the ragdoll switch, the hand
/// placement, the weapon mount, the health bar over its head and the unit itself. Put on before the movement, which
/// takes the unit as its listener when it is created.
/// </summary>
public static class PlayerRig
{
    public const string WeaponMount = "WeaponMount";

    private static readonly AnimatorController Controller = MakeController();

    public static PlayerBody Equip(GameObject character, PlayerSetting? setting)
    {
        // The unit builds its state table when created, so it is configured while its object is switched off.
        bool active = character.ActiveSelf;
        character.SetActive(false);
        var ani = character.AddComponent<Animator>();
        ani.Controller = Controller;
        var puppet = character.AddComponent<EasyRagdoll>();
        puppet.ani = ani;
        var hands = character.AddComponent<InteractionSystem>();
        var mount = Shapes.Empty(character.Transform, WeaponMount, System.Numerics.Vector3.Zero);
        var (slider, group) = WorldBar.Build(character.Transform, "HealthBar", new System.Numerics.Vector3(0f, 2.1f, 0f), 1.1f, 0.14f,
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
        // The figure has no bones for its ragdoll to drop, so the model itself falls on its back.
        body.Died += static dead => dead.Transform.Find("Model")?.TweenLocalRotation(new System.Numerics.Vector3(-90f, 0f, 0f), 0.6f).SetEase(Ease.InCubic);
        character.SetActive(active);
        return body;
    }

    private static AnimatorController MakeController()
    {
        var controller = new AnimatorController("Player");
        controller.AddParameter(PlayerBody.MotionSpeed, AnimatorParameterType.Float);
        return controller;
    }
}
