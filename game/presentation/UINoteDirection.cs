using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Tamsel;

/// <summary>
/// The arrow under the player pointing at the next place to go. It fades out near its target and when the fight
/// starts, and turns smoothly towards the target on the ground plane.
/// </summary>
public sealed class UINoteDirection : Behaviour
{
    private const float FadeTime = 0.35f;
    private const float TurnRate = 15f;

    public CanvasGroup? cGroup;

    /// <summary>The arrow hides within this distance of the target (editor range 1 to 10).</summary>
    public float distance = 2f;

    /// <summary>Where the arrow points; set by the level's spawner.</summary>
    public Transform? target;

    /// <summary>The arrow is shown or fading in.</summary>
    public bool show = true;

    protected override void Start() => EventManager.GameType.AddListener(this, GameTypeChange);

    public void GameTypeChange(bool ready)
    {
        if (!ready)
            return;
        target = null;
        HideSelf(null);
    }

    public void HideSelf(Action? callback)
    {
        if (!show)
            return;
        show = false;
        var fade = Fade(0f);
        if (callback is null)
            return;
        // Without a group there is no fade to wait for.
        if (fade.IsActive)
            fade.OnComplete(callback);
        else
            callback();
    }

    public void ShowSelf()
    {
        if (show)
            return;
        show = true;
        Fade(1f);
    }

    protected override void LateUpdate()
    {
        // A frame of no game time turns nothing (a lerp by nothing still rounds the rotation).
        if (!target.IsAlive() || Time.DeltaTime <= 0f)
            return;
        var position = Transform.Position;
        var goal = target.Position;
        if (Vector3.Distance(position, goal) <= distance)
            HideSelf(null);
        else
            ShowSelf();

        var from = Transform.Rotation;
        Transform.LookAt(new Vector3(goal.X, position.Y, goal.Z), Vector3.UnitY);
        var to = Transform.Rotation;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(from, to, MathUtil.Clamp01(Time.DeltaTime * TurnRate)));
    }

    // A new fade replaces the running one, so a quick hide-then-show cannot leave two fades fighting over the group.
    private Tween Fade(float alpha)
    {
        if (!cGroup.IsAlive())
            return default;
        Tweens.Kill(cGroup);
        return cGroup.TweenAlpha(alpha, FadeTime);
    }
}
