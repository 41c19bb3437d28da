namespace Engine.Animation;

/// <summary>
/// Plays one clip at a time from a list, by name, on its object's child transforms: a lighter alternative to an
/// <see cref="Animator"/> for meshes whose motion is baked into clips. It fires the clip's events and reports each
/// time the clip reaches its end through <see cref="OnAnimationFinished"/>; a clip that does not loop then holds
/// its last pose and stops.
/// </summary>
public sealed class ClipPlayer : Component
{
    [SerializeField] private List<AnimationClip> clips = new();
    [SerializeField] private string defaultClip = string.Empty;
    [SerializeField] private bool playOnEnable = true;
    [SerializeField] private float speed = 1f;
    [SerializeField] private bool useUnscaledTime;

    private readonly PoseSlots slots = new();
    private ClipBinding? current;
    private double time;
    private bool fresh;
    private int playSerial;

    private int systemIndex = -1;

    internal struct Slot : IListSlot<ClipPlayer>
    {
        public static ref int Of(ClipPlayer item) => ref item.systemIndex;
    }

    /// <summary>The clips this player knows, found by their <see cref="Asset.Name"/>.</summary>
    public List<AnimationClip> Clips => clips;

    /// <summary>The clip played from the start whenever the player is enabled, if <see cref="PlayOnEnable"/>; "" for the first clip.</summary>
    public string DefaultClip
    {
        get => defaultClip;
        set => defaultClip = value ?? string.Empty;
    }

    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    /// <summary>Playback speed; 0 holds the clip still.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A player's speed is finite and not negative.");
    }

    public bool UseUnscaledTime
    {
        get => useUnscaledTime;
        set => useUnscaledTime = value;
    }

    /// <summary>
    /// Called with the clip's name each time the playing clip reaches its end (for a looping clip, at the end of
    /// every loop). One callback at a time: setting it replaces the previous one; null clears it.
    /// </summary>
    public Action<string>? OnAnimationFinished { get; set; }

    public AnimationClip? CurrentClip => current?.Clip;

    public string CurrentClipName => current?.Clip.Name ?? string.Empty;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current play, counting loops.</summary>
    public float Time => (float)time;

    /// <summary>Play time over the clip's length: 1 at the end of the first play.</summary>
    public float NormalizedTime => current is null ? 0f : (float)(time / current.Clip.Length);

    public AnimationClip? FindClip(string name)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i] is { } clip && clip.Name == name)
                return clip;
        }
        return null;
    }

    /// <summary>
    /// Plays the clip named <paramref name="clipName"/> from <paramref name="normalizedStartTime"/> (0 the start,
    /// 1 the end; a negative value, the default, also means the start). The pose is set at once; events from the
    /// start time on fire as the clip advances. Returns false, and reports it, when there is no such clip.
    /// </summary>
    public bool Play(string clipName, float normalizedStartTime = -1f)
    {
        var clip = FindClip(clipName);
        if (clip is null)
        {
            Log.Error($"Clip player on '{Name}' has no clip '{clipName}'.");
            return false;
        }
        Play(clip, normalizedStartTime);
        return true;
    }

    /// <summary>Plays <paramref name="clip"/>, which need not be in <see cref="Clips"/>, as <see cref="Play(string, float)"/> does.</summary>
    public void Play(AnimationClip clip, float normalizedStartTime = -1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(normalizedStartTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedStartTime), normalizedStartTime, "A start time is finite.");
        EnsureRoot();
        ReserveClips();
        var previous = current;
        current = slots.Bind(clip);
        if (previous is not null && previous != current)
            RestoreUndriven(previous, current);
        time = normalizedStartTime <= 0f ? 0.0 : Math.Min(normalizedStartTime, 1f) * (double)clip.Length;
        fresh = true;
        IsPlaying = true;
        playSerial++;
        Sample();
    }

    /// <summary>Plays the current clip again from its start; nothing when no clip has been played.</summary>
    public void Restart()
    {
        if (current is not null)
            Play(current.Clip, 0f);
    }

    /// <summary>Stops where it is: the pose stays, no more events or end reports.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Awake() => EnsureRoot();

    protected internal override void OnEnable()
    {
        AnimationSystem.Current.Add(this);
        if (!playOnEnable)
            return;
        var clip = defaultClip.Length > 0 ? FindClip(defaultClip) : clips.Count > 0 ? clips[0] : null;
        if (clip is not null)
            Play(clip, 0f);
    }

    protected internal override void OnDisable()
    {
        if (EngineHost.HasCurrent)
            AnimationSystem.Current.Remove(this);
    }

    private bool rooted;
    // Clips of the list bound ahead: the first play of one, in the middle of a fight, then allocates nothing.
    private int reserved;

    private void EnsureRoot()
    {
        if (rooted)
            return;
        rooted = true;
        slots.Reset(Transform);
        reserved = 0;
        ReserveClips();
    }

    private void ReserveClips()
    {
        for (; reserved < clips.Count; reserved++)
        {
            if (clips[reserved] is { } clip)
                slots.Reserve(clip);
        }
    }

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || current is null)
            return;
        var clip = current.Clip;
        int serial = playSerial;
        double previous = time;
        time += deltaTime * speed;
        bool includeFrom = fresh;
        fresh = false;
        ClipEvents.Fire(GameObject, clip, previous, time, includeFrom);
        if (serial != playSerial || !IsPlaying || !IsActiveAndEnabled)
            return;
        double length = clip.Length;
        bool finished = clip.Loop
            ? Math.Floor(time / length) > Math.Floor(previous / length)
            : time >= length;
        if (finished && !clip.Loop)
        {
            time = length;
            IsPlaying = false;
        }
        // A paused game or a held player leaves the pose as it stands.
        if (time != previous)
            Sample();
        if (finished)
            OnAnimationFinished?.Invoke(clip.Name);
    }

    // What the previous clip moved and the new one does not goes back to its rest value.
    private void RestoreUndriven(ClipBinding previous, ClipBinding next)
    {
        foreach (int slot in previous.Slots)
        {
            if (slot >= 0 && Array.IndexOf(next.Slots, slot) < 0)
                slots.Apply(slot, slots.RestAt(slot));
        }
    }

    private void Sample()
    {
        if (current is null)
            return;
        float local = ClipBinding.LocalTime(current.Clip, time);
        var curves = current.Clip.Curves;
        for (int c = 0; c < curves.Count; c++)
        {
            int slot = current.Slots[c];
            if (slot >= 0)
                slots.Apply(slot, PoseSlots.Evaluate(curves[c], local));
        }
    }
}
