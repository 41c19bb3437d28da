using Engine;
using Engine.Audio;
using Engine.Interaction;
using Engine.Physics;
using Tamsel;

/// <summary>
/// A weapon the player carries under its weapon mount: its settings, the grips for the hands, its range volume, its
/// shot sounds and the countdown of each lock slot.
/// </summary>
public class Weapon : SettingMono<PlayerWeaponSetting>
{
    /// <summary>Carries the interaction object for the left hand; none leaves the hand free.</summary>
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;
    /// <summary>The attack range: the trigger volume that finds the targets.</summary>
    public SphereCollider? myTrigger;
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    /// <summary>Shot volume, 0 to 1.</summary>
    public float AudioVolume = 1f;
    [NonSerialized] public PlayerBody? holder;
    /// <summary>Per lock slot, seconds to its next shot.</summary>
    [NonSerialized] public float[] interval = Array.Empty<float>();
    /// <summary>The weapon's parent, turned towards the targets.</summary>
    [NonSerialized] public Transform? lookBody;

    /// <summary>The radius of the range volume; 0 without one.</summary>
    public float Range => myTrigger.IsAlive() ? myTrigger!.Radius : 0f;

    protected override void Start()
    {
        interval = new float[SlotCount];
        lookBody = Transform.Parent;
    }

    /// <summary>Puts the weapon in <paramref name="t"/>'s hands; every slot then waits one full interval before its first shot.</summary>
    public void Wear(PlayerBody t)
    {
        holder = t;
        interval = new float[SlotCount];
        Array.Fill(interval, setting?.interval ?? 0f);
        Log.Info("Wear weapon");
        if (t.interactionSystem is not { } hands)
            return;
        Grip(hands, FullBodyEffector.LeftHand, leftHandTarget);
        Grip(hands, FullBodyEffector.RightHand, rightHandTarget);
    }

    /// <summary>One of the shot sounds, at random, at the weapon.</summary>
    public void PlayAudio()
    {
        if (audioClips.Length == 0)
            return;
        var clip = audioClips[GlobalRandom.Range(0, audioClips.Length)];
        AudioPlayer.PlayClipAtPoint(clip, Transform.Position, AudioVolume);
    }

    protected int SlotCount => Math.Max(0, setting?.lockTargetCount ?? 0);

    private static void Grip(InteractionSystem hands, FullBodyEffector hand, Transform? target)
    {
        if (target.IsAlive() && target!.GetComponent<InteractionObject>() is { } grip)
            hands.StartInteraction(hand, grip, interrupt: true);
        else
            hands.StopInteraction(hand);
    }
}
