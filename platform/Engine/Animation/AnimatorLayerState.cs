namespace Engine.Animation;

/// <summary>What one layer of one animator is doing: its current state, the state it blends into, and requests.</summary>
internal sealed class AnimatorLayerState
{
    public AnimatorLayerState(AnimatorLayer layer, StateMachineBehaviour[][] behaviours, ClipBinding?[] bindings)
    {
        Layer = layer;
        Behaviours = behaviours;
        Bindings = bindings;
    }

    public AnimatorLayer Layer { get; }

    /// <summary>This animator's behaviour copies, by state index.</summary>
    public StateMachineBehaviour[][] Behaviours { get; }

    /// <summary>Each state's clip bound to the animator's transforms, by state index.</summary>
    public ClipBinding?[] Bindings { get; }

    public float Weight;

    public AnimatorState? Current;
    /// <summary>Seconds played in the current state at its speed, counting loops.</summary>
    public double CurrentTime;
    /// <summary>The next advance also fires events lying exactly at the start time.</summary>
    public bool CurrentFresh;
    /// <summary>Whether the current state's entry has been reported.</summary>
    public bool Entered;

    public AnimatorState? Next;
    public double NextTime;
    public bool NextFresh;
    public float BlendDuration;
    public float BlendElapsed;

    public AnimatorState? Requested;
    public float RequestedTime;
    public float RequestedDuration;

    public float CurrentNormalized => Current is null ? 0f : (float)(CurrentTime / Current.Length);

    public float NextNormalized => Next is null ? 0f : (float)(NextTime / Next.Length);

    public void Reset()
    {
        Weight = Layer.Index == 0 ? 1f : Layer.DefaultWeight;
        Current = Layer.DefaultState;
        CurrentTime = 0;
        CurrentFresh = true;
        Entered = false;
        Next = null;
        NextTime = 0;
        Requested = null;
    }
}
