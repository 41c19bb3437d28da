using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Storage;
using Engine.UI;

namespace Tamsel;

/// <summary>
/// A camera rig that frames a fixed centre, the player, or the point halfway between them, in all three axes.
/// The player's choice to watch only the player is kept in the preferences under <see cref="OnlyPlayerKey"/>;
/// the follow switch is not kept.
/// </summary>
public sealed class CameraFollowerCenter : Singleton<CameraFollowerCenter>
{
    /// <summary>Preferences key holding 1 when the player chose to follow only the player, 0 otherwise.</summary>
    public const string OnlyPlayerKey = "cameraOnlyPlayer";

    /// <summary>Follow rate: this × frame time of the remaining distance is covered each frame (range 1 to 60).</summary>
    public float smooth = 30f;

    public VirtualCamera? myCamera;

    [SerializeField] private bool onlyPlayer;

    /// <summary>Following is on.</summary>
    public bool start = true;

    /// <summary>The fixed centre of the level view.</summary>
    public Transform? center;

    public Transform? player;

    /// <summary>
    /// The farthest the framed midpoint may lie from the player on the ground; beyond it the rig stays this far from
    /// the player, towards the centre, so a player far from the centre is not pushed to the screen's edge.
    /// Unlimited unless set.
    /// </summary>
    public float reach = float.PositiveInfinity;

    /// <summary>Overrides the centre and the player while set.</summary>
    public Transform? temporary;

    public Toggle? toggle;

    public Toggle? moveToggle;

    public bool OnlyPlayer
    {
        get => onlyPlayer;
        set => ChangeOnly(value);
    }

    protected override void Start()
    {
        onlyPlayer = onlyPlayer || Preferences.GetInt(OnlyPlayerKey) > 0;
        if (toggle.IsAlive())
        {
            toggle.IsOn = onlyPlayer;
            toggle.ValueChanged += ChangeValue;
        }
        if (moveToggle.IsAlive())
        {
            moveToggle.IsOn = start;
            moveToggle.ValueChanged += ChangeMove;
        }
        if (myCamera.IsAlive())
        {
            myCamera.Follow = Transform;
            myCamera.LookAt = Transform;
        }
    }

    /// <summary>Follows only the player (or the midpoint), and remembers the choice.</summary>
    public void ChangeOnly(bool value)
    {
        onlyPlayer = value;
        Preferences.SetInt(OnlyPlayerKey, value ? 1 : 0);
        if (toggle.IsAlive())
            toggle.IsOn = onlyPlayer;
    }

    /// <summary>The only-player toggle's listener.</summary>
    public void ChangeValue(bool value) => ChangeOnly(value);

    /// <summary>The follow toggle's listener: switches following on or off.</summary>
    public void ChangeMove(bool value)
    {
        start = value;
        if (moveToggle.IsAlive())
            moveToggle.IsOn = value;
    }

    /// <summary>Follows only the player for now, without storing the choice.</summary>
    public void CacheOnlyPlayer() => onlyPlayer = true;

    protected override void LateUpdate() => SetCenter();

    /// <summary>Moves the rig a step towards what it frames this frame.</summary>
    public void SetCenter()
    {
        if (!start || !center.IsAlive())
            return;
        Vector3 target;
        if (!player.IsAlive())
            target = center.Position;
        else if (onlyPlayer)
            target = player.Position;
        else
            target = Leashed(player.Position, center.Position.GetBetweenPoint(player.Position));
        if (temporary.IsAlive())
            target = temporary.Position;
        Transform.Position = Vector3.Lerp(Transform.Position, target, MathUtil.Clamp01(smooth * Time.DeltaTime));
    }

    private Vector3 Leashed(Vector3 playerAt, Vector3 midpoint)
    {
        var lead = new Vector2(midpoint.X - playerAt.X, midpoint.Z - playerAt.Z);
        float length = lead.Length();
        if (length <= reach)
            return midpoint;
        lead *= reach / length;
        return new Vector3(playerAt.X + lead.X, midpoint.Y, playerAt.Z + lead.Y);
    }
}
