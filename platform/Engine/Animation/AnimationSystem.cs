namespace Engine.Animation;

/// <summary>
/// Advances every active animator and clip player once per frame, after the updates and routines and before the
/// late updates, in scaled time (unscaled for those that ask). Their events and state behaviours run from here.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly IndexedList<Animator, Animator.Slot> animators = new(64);
    private readonly IndexedList<ClipPlayer, ClipPlayer.Slot> players = new(64);

    /// <summary>After tweens (order 0), so a tweened parameter is read the frame it changes.</summary>
    public override int Order => 100;

    internal static AnimationSystem Current => EngineHost.Current.GetSystem<AnimationSystem>();

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    internal void Add(ClipPlayer player) => players.Add(player);

    internal void Remove(ClipPlayer player) => players.Remove(player);

    protected internal override void Frame()
    {
        var host = EngineHost.Current;
        // Events and state behaviours run inside these passes and may switch animators on or off.
        foreach (var animator in animators.Pass())
        {
            if (animator.IsActiveAndEnabled)
                host.Invoke(animator, static a => a.Advance(a.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime));
        }
        foreach (var player in players.Pass())
        {
            if (player.IsActiveAndEnabled)
                host.Invoke(player, static p => p.Advance(p.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime));
        }
    }
}
