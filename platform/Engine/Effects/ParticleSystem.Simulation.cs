using System.Numerics;

namespace Engine.Effects;

public sealed partial class ParticleSystem
{
    private const int InitialCapacity = 16;
    private static readonly List<ParticleSystem> Family = new(8);
    private static uint seedCounter = 0x2545F491u;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private int[] burstCycles = Array.Empty<int>();
    private EffectRandom random;
    private bool played;
    private bool emitting;
    private bool stopRequested;
    // Only a system started by Play reports its stop; particles emitted by hand on an idle system just die out.
    private bool reportStop;
    private float cycleTime;
    private float emitCarry;

    private int registryIndex = -1;

    internal struct Slot : IListSlot<ParticleSystem>
    {
        public static ref int Of(ParticleSystem item) => ref item.registryIndex;
    }

    /// <summary>The living particles, oldest first only until the first death (removal swaps in the last one).</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    public int ParticleCount => count;

    /// <summary>Played and not stopped, and within a cycle (its start delay included).</summary>
    public bool IsEmitting => emitting;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a finished cycle's last particle has died.</summary>
    public bool IsPlaying => played && !stopRequested && (emitting || count > 0);

    /// <summary>Not playing and without particles.</summary>
    public bool IsStopped => !IsPlaying && count == 0;

    /// <summary>Seconds into the current emission cycle (negative during the start delay).</summary>
    public float CycleTime => cycleTime;

    /// <summary>Still emitting or with particles left, on this system or (by default) any active child system.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (emitting || count > 0)
            return true;
        if (!withChildren)
            return false;
        int start = Family.Count;
        GameObject.GetComponentsInChildren(Family);
        bool alive = false;
        for (int i = start; i < Family.Count && !alive; i++)
            alive = Family[i].emitting || Family[i].count > 0;
        Family.RemoveRange(start, Family.Count - start);
        return alive;
    }

    /// <summary>Starts emitting from the start of a cycle (and, by default, every active child system). Nothing when already emitting.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }
        int start = Family.Count;
        GameObject.GetComponentsInChildren(Family);
        for (int i = start; i < Family.Count; i++)
            Family[i].PlaySelf();
        Family.RemoveRange(start, Family.Count - start);
    }

    /// <summary>Stops emitting (and, by default, on every active child system); with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> also removes the particles.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            StopSelf(behavior);
            return;
        }
        int start = Family.Count;
        GameObject.GetComponentsInChildren(Family);
        for (int i = start; i < Family.Count; i++)
            Family[i].StopSelf(behavior);
        Family.RemoveRange(start, Family.Count - start);
    }

    /// <summary>Removes every living particle; emission goes on if it was on.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particleCount"/> particles at once, played or not; on a system that was not played they just die out, with no stop report.</summary>
    public void Emit(int particleCount)
    {
        if (particleCount <= 0 || !IsActiveAndEnabled)
            return;
        if (!played)
        {
            played = true;
            stopRequested = true;
            reportStop = false;
            random = new EffectRandom(NextSeed());
        }
        EmitNow(particleCount);
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled || emitting)
            return;
        if (!played || stopRequested)
            random = new EffectRandom(NextSeed());
        played = true;
        stopRequested = false;
        reportStop = true;
        emitting = true;
        cycleTime = -startDelay;
        emitCarry = 0f;
        ResetBursts();
        EnsureCapacity(Math.Min(maxParticles, Math.Max(InitialCapacity, LargestBurst())));
    }

    // A pooled effect makes room for its largest burst on its first play, rather than growing on the play that
    // first draws the most particles.
    private int LargestBurst()
    {
        int largest = 0;
        for (int i = 0; i < bursts.Count; i++)
            largest = Math.Max(largest, bursts[i].MaxCount);
        return largest;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        emitting = false;
        if (played)
            stopRequested = true;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            count = 0;
    }

    private uint NextSeed() => randomSeed != 0 ? randomSeed : seedCounter = seedCounter * 747796405u + 2891336453u;

    private void ResetBursts()
    {
        if (burstCycles.Length != bursts.Count)
            burstCycles = new int[bursts.Count];
        else
            Array.Clear(burstCycles);
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= particles.Length)
            return;
        int size = Math.Max(needed, Math.Min(maxParticles, Math.Max(InitialCapacity, particles.Length * 2)));
        Array.Resize(ref particles, size);
    }

    private Vector3 ComputeGravity()
    {
        var gravity = Gravity * gravityModifier;
        return simulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero
            ? Transform.InverseTransformDirection(gravity)
            : gravity;
    }

    /// <summary>One frame: ages and moves the particles, emits, refreshes what the backend reads. True when the system has just stopped.</summary>
    internal bool Simulate(float deltaTime)
    {
        if (!played)
            return false;
        float dt = deltaTime * simulationSpeed;
        var gravity = ComputeGravity();
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.SimulatedPosition += p.Velocity * dt;
        }
        if (emitting)
            AdvanceEmission(dt);
        Refresh();
        if (emitting || count > 0)
            return false;
        played = false;
        stopRequested = false;
        return reportStop;
    }

    private void AdvanceEmission(float dt)
    {
        float remaining = dt;
        // A cycle boundary may fall inside the frame; each cycle's share of the frame emits under its own bursts.
        for (int guard = 0; guard < 8 && emitting; guard++)
        {
            float from = cycleTime;
            float to = from + remaining;
            float activeFrom = MathF.Max(from, 0f);
            float activeTo = MathF.Min(to, duration);
            if (activeTo > activeFrom)
            {
                emitCarry += rateOverTime * (activeTo - activeFrom);
                int whole = (int)emitCarry;
                emitCarry -= whole;
                EmitNow(whole);
            }
            if (to >= 0f)
                FireBursts(MathF.Min(to, duration));
            if (to < duration)
            {
                cycleTime = to;
                return;
            }
            if (!looping)
            {
                emitting = false;
                cycleTime = duration;
                return;
            }
            remaining = to - duration;
            cycleTime = 0f;
            ResetBursts();
            if (remaining <= 0f)
                return;
        }
    }

    private void FireBursts(float upTo)
    {
        // A burst list edited while playing starts its counts over.
        if (burstCycles.Length != bursts.Count)
            ResetBursts();
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = burst.Cycles <= 0 ? int.MaxValue : burst.Cycles;
            while (burstCycles[b] < cycles)
            {
                float at = burst.Time + burstCycles[b] * MathF.Max(burst.Interval, 1e-4f);
                if (at > upTo || at > duration)
                    break;
                burstCycles[b]++;
                int n = burst.MinCount >= burst.MaxCount ? burst.MinCount : (int)MathF.Round(random.Range(burst.MinCount, burst.MaxCount));
                EmitNow(n);
            }
        }
    }

    private void EmitNow(int n)
    {
        if (n <= 0)
            return;
        n = Math.Min(n, maxParticles - count);
        if (n <= 0)
            return;
        EnsureCapacity(count + n);
        var transform = Transform;
        bool world = simulationSpace == ParticleSimulationSpace.World;
        for (int i = 0; i < n; i++)
        {
            EmissionPoint(out var position, out var direction);
            float speed = random.Range(startSpeed);
            ref var p = ref particles[count++];
            p.Age = 0f;
            p.Lifetime = MathF.Max(random.Range(startLifetime), 1e-4f);
            p.StartSize = random.Range(startSize);
            p.StartColor = Color.LerpUnclamped(startColor.Min, startColor.Max, random.Value());
            p.SimulatedPosition = world ? transform.TransformPoint(position) : position;
            p.Velocity = (world ? transform.TransformDirection(direction) : direction) * speed;
        }
    }

    private void EmissionPoint(out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
                position = random.InsideUnitSphere() * shapeRadius;
                direction = position.LengthSquared() > 1e-10f ? Vector3.Normalize(position) : random.OnUnitSphere();
                return;
            case ParticleShape.Cone:
            {
                float angle = random.Range(0f, MathF.Tau);
                float radial = MathF.Sqrt(random.Value());
                var rim = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = rim * (radial * shapeRadius);
                // Particles leave the rim at the full cone angle and the centre straight ahead; a point cone spreads at random.
                float spread = (shapeRadius > 0f ? radial : random.Value()) * coneAngle * MathUtil.Deg2Rad;
                direction = Vector3.UnitZ * MathF.Cos(spread) + rim * MathF.Sin(spread);
                return;
            }
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                return;
        }
    }

    private void Refresh()
    {
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            p.Size = sizeOverLifetime is null ? p.StartSize : p.StartSize * sizeOverLifetime.Evaluate(t);
            p.Color = colorOverLifetime is null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(t);
            p.Position = local ? Vector3.Transform(p.SimulatedPosition, toWorld) : p.SimulatedPosition;
        }
    }

    internal void RunStopAction()
    {
        Stopped?.Invoke(this);
        if (!IsActiveAndEnabled)
            return;
        switch (stopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleStopAction.Callback:
                NotifyHandlers();
                break;
        }
    }

    private static readonly List<IParticleSystemStoppedHandler> Handlers = new(4);

    private void NotifyHandlers()
    {
        int start = Handlers.Count;
        GameObject.GetComponents(Handlers);
        for (int i = start; i < Handlers.Count; i++)
        {
            if (Handlers[i] is Component { IsActiveAndEnabled: true } && IsActiveAndEnabled)
                Handlers[i].OnParticleSystemStopped(this);
        }
        Handlers.RemoveRange(start, Handlers.Count - start);
    }

    protected internal override void OnEnable()
    {
        EffectsRegistry.Add(this);
        if (playOnAwake)
            PlaySelf();
    }

    protected internal override void OnDisable()
    {
        EffectsRegistry.Remove(this);
        count = 0;
        emitting = false;
        played = false;
        stopRequested = false;
    }
}
