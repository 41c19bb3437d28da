using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>
/// The camera rig: an invisible object that follows the player on the ground plane and that the virtual camera
/// follows and looks at. It can be pointed at a temporary target, fly to a point and back, and pulse the zoom.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    /// <summary>Follow rate: this × frame time of the remaining distance is covered each frame (range 1 to 60).</summary>
    public float smooth = 30f;

    public VirtualCamera? myCamera;

    /// <summary>Jump the rig at once when a new player or temporary target is set.</summary>
    public bool isBlinkChangePlayer;

    public bool isFollowPlayer = true;

    public Toggle? isFollowPlayerToggle;

    /// <summary>Following is suspended during a look-at flight.</summary>
    public bool pause;

    /// <summary>The virtual camera's field of view at start.</summary>
    public float defaultV;

    [SerializeField] private Transform? player;

    public Transform? player2;

    [SerializeField] private Transform? temporary;

    private Tween cache;

    public Transform? Player
    {
        get => player;
        set => SetPlayer(value);
    }

    public Transform? Temporary
    {
        get => temporary;
        set => SetTemporary(value);
    }

    protected override void Start()
    {
        if (isFollowPlayerToggle.IsAlive())
        {
            isFollowPlayerToggle.IsOn = isFollowPlayer;
            isFollowPlayerToggle.ValueChanged += ChangeMove;
        }
        if (myCamera.IsAlive())
        {
            myCamera.Follow = Transform;
            myCamera.LookAt = Transform;
            defaultV = myCamera.FieldOfView;
        }
    }

    public void ChangeMove(bool move)
    {
        if (isFollowPlayerToggle.IsAlive())
            isFollowPlayerToggle.IsOn = move;
        isFollowPlayer = move;
    }

    public void SetPlayer(Transform? value)
    {
        player = value;
        if (isBlinkChangePlayer && value.IsAlive())
            Transform.Position = value.Position;
    }

    public void SetTemporary(Transform? value)
    {
        temporary = value;
        if (isBlinkChangePlayer && value.IsAlive())
            Transform.Position = value.Position;
    }

    public void MoveToPlayer()
    {
        if (player.IsAlive())
            Transform.Position = player.Position;
    }

    protected override void LateUpdate()
    {
        if (pause || !isFollowPlayer || !player.IsAlive())
            return;
        var target = player.Position;
        if (player2.IsAlive())
            target = player2.Position.GetBetweenPoint(player.Position);
        if (temporary.IsAlive())
            target = temporary.Position;
        var current = Transform.Position;
        // The rig keeps its height: only the ground-plane position follows.
        Transform.Position = Vector3.Lerp(current, new Vector3(target.X, current.Y, target.Z), MathUtil.Clamp01(smooth * Time.DeltaTime));
    }

    /// <summary>Narrows the view by 10° over half of <paramref name="time"/>, then widens it back after <paramref name="delay"/>.</summary>
    public void ZoomIn(float time, float delay)
    {
        cache.Kill();
        if (!myCamera.IsAlive())
            return;
        cache = myCamera.FieldOfView.DoCount(defaultV - 10f, time * 0.5f, UpdateV).OnComplete(() =>
        {
            if (!myCamera.IsAlive())
                return;
            cache = myCamera.FieldOfView.DoCount(defaultV, time * 0.5f, UpdateV).SetDelay(delay);
        });
    }

    public void UpdateV(float x)
    {
        if (myCamera.IsAlive())
            myCamera.FieldOfView = x;
    }

    /// <summary>Flies the rig to <paramref name="position"/> over <paramref name="duration"/>, then back to the player.</summary>
    public void LookPosition(Vector3 position, float duration, float delay)
    {
        pause = true;
        Transform.TweenPosition(position, duration).OnComplete(() => BackToPlayer(duration, delay));
    }

    /// <summary>After <paramref name="delay"/>, flies back to where the player is now in half of <paramref name="duration"/> and resumes following.</summary>
    public void BackToPlayer(float duration, float delay)
    {
        var back = player.IsAlive() ? player.Position : Transform.Position;
        Transform.TweenPosition(back, duration * 0.5f).SetDelay(delay).OnComplete(() => pause = false);
    }
}
