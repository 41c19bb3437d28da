namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, one state machine per layer, transitions,
/// blends, clip events and state behaviours, and the pose on the object's child transforms. It advances once per
/// frame in the <see cref="AnimationSystem"/>. Re-enabling it starts again from the default states and parameter
/// values, unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed partial class Animator : Component
{
    [SerializeField] private AnimatorController? controller;
    [SerializeField] private float speed = 1f;
    [SerializeField] private bool keepStateOnDisable;
    [SerializeField] private bool useUnscaledTime;

    private static readonly TemplateCloner BehaviourCloner = new();

    private readonly PoseSlots slots = new();
    private AnimatorLayerState[] layers = Array.Empty<AnimatorLayerState>();
    private float[] values = Array.Empty<float>();
    private int boundVersion = -1;
    private AnimatorController? boundController;
    private bool initialised;

    private int systemIndex = -1;

    internal struct Slot : IListSlot<Animator>
    {
        public static ref int Of(Animator item) => ref item.systemIndex;
    }

    /// <summary>The graph to run; setting it rebinds the animator and restarts it from the defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
                return;
            controller = value;
            if (Awoken)
            {
                Bind();
                ResetToDefaults();
            }
        }
    }

    /// <summary>Multiplies the speed of every state; 0 holds the animator still.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is finite and not negative.");
    }

    /// <summary>Keep states and parameter values when disabled, instead of starting over when enabled again.</summary>
    public bool KeepStateOnDisable
    {
        get => keepStateOnDisable;
        set => keepStateOnDisable = value;
    }

    /// <summary>Advance in unscaled time, so the animator runs while the game is paused.</summary>
    public bool UseUnscaledTime
    {
        get => useUnscaledTime;
        set => useUnscaledTime = value;
    }

    public int LayerCount => layers.Length;

    /// <summary>A deterministic 32-bit hash of a state or parameter name (FNV-1a over the UTF-16 characters).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint hash = 2166136261u;
            foreach (char c in name)
            {
                hash = (hash ^ (byte)c) * 16777619u;
                hash = (hash ^ (byte)(c >> 8)) * 16777619u;
            }
            return (int)hash;
        }
    }

    protected internal override void Awake() => Bind();

    protected internal override void OnEnable()
    {
        if (controller is not null && (boundVersion != controller.Version || !ReferenceEquals(boundController, controller)))
        {
            Bind();
            initialised = false;
        }
        if (!initialised || !keepStateOnDisable)
            ResetToDefaults();
        AnimationSystem.Current.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (EngineHost.HasCurrent)
            AnimationSystem.Current.Remove(this);
    }

    public string GetLayerName(int layerIndex) => Layer(layerIndex).Layer.Name;

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Layer.Name == layerName)
                return i;
        }
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex).Weight;

    /// <summary>Sets how much a layer above the first counts, in [0, 1]; layer 0 always counts fully.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        var layer = Layer(layerIndex);
        if (!float.IsFinite(weight))
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A layer weight is a finite number.");
        layer.Weight = layerIndex == 0 ? 1f : MathUtil.Clamp01(weight);
    }

    /// <summary>The state a layer is in; while blending, the state it blends away from.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        return layer.Current is null ? default : new AnimatorStateInfo(layer.Current, layer.CurrentNormalized, SpeedOf(layer.Current));
    }

    /// <summary>The state a layer is blending into; the default value (hash 0) when it is not blending.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        return layer.Next is null ? default : new AnimatorStateInfo(layer.Next, layer.NextNormalized, SpeedOf(layer.Next));
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex).Next is not null;

    /// <summary>The name of the state a layer is in, or "" without one.</summary>
    public string GetCurrentStateName(int layerIndex) => Layer(layerIndex).Current?.Name ?? string.Empty;

    /// <summary>The name of the state a layer is blending into, or "" when it is not blending.</summary>
    public string GetNextStateName(int layerIndex) => Layer(layerIndex).Next?.Name ?? string.Empty;

    /// <summary>The state or parameter name whose hash is <paramref name="hash"/>, or "" when the controller has none.</summary>
    public string ResolveHash(int hash) => controller?.NameOf(hash) ?? string.Empty;

    public bool HasState(int layerIndex, int stateNameHash) => Layer(layerIndex).Layer.FindState(stateNameHash) is not null;

    /// <summary>Appends this animator's own copies of the state behaviours of type <typeparamref name="T"/>, layer by layer, state by state.</summary>
    public void GetBehaviours<T>(List<T> results) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var layer in layers)
        {
            foreach (var state in layer.Behaviours)
            {
                foreach (var behaviour in state)
                {
                    if (behaviour is T match)
                        results.Add(match);
                }
            }
        }
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var results = new List<T>();
        GetBehaviours(results);
        return results.ToArray();
    }

    /// <summary>This animator's copies of the behaviours of one state.</summary>
    public IReadOnlyList<StateMachineBehaviour> GetBehaviours(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var layer = Layer(state.Layer.Index);
        if (!ReferenceEquals(layer.Layer, state.Layer))
            throw new ArgumentException($"State '{state.Name}' is not part of this animator's controller.", nameof(state));
        return layer.Behaviours[state.Index];
    }

    private AnimatorLayerState Layer(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"Animator on '{Name}' has {layers.Length} layer(s).");
        return layers[layerIndex];
    }

    private void Bind()
    {
        boundController = controller;
        slots.Reset(Transform);
        if (controller is null)
        {
            layers = Array.Empty<AnimatorLayerState>();
            values = Array.Empty<float>();
            boundVersion = -1;
            ResizePose();
            return;
        }
        controller.EnsureBuilt();
        boundVersion = controller.Version;
        var authored = controller.Layers;
        layers = new AnimatorLayerState[authored.Count];
        for (int l = 0; l < authored.Count; l++)
        {
            var states = authored[l].States;
            var behaviours = new StateMachineBehaviour[states.Count][];
            var bindings = new ClipBinding?[states.Count];
            for (int s = 0; s < states.Count; s++)
            {
                bindings[s] = states[s].Clip is { } clip ? slots.Bind(clip) : null;
                behaviours[s] = CopyBehaviours(states[s].Behaviours);
            }
            layers[l] = new AnimatorLayerState(authored[l], behaviours, bindings);
        }
        values = new float[controller.Parameters.Count];
        ResizePose();
    }

    private static StateMachineBehaviour[] CopyBehaviours(IReadOnlyList<StateMachineBehaviour> prototypes)
    {
        if (prototypes.Count == 0)
            return Array.Empty<StateMachineBehaviour>();
        var copies = new StateMachineBehaviour[prototypes.Count];
        for (int i = 0; i < copies.Length; i++)
        {
            var type = prototypes[i].GetType();
            var copy = (StateMachineBehaviour)FieldCopier.CreatePlain(type);
            FieldCopier.For(type).Copy(prototypes[i], copy, BehaviourCloner);
            copies[i] = copy;
        }
        return copies;
    }

    private void ResetToDefaults()
    {
        initialised = true;
        for (int i = 0; i < layers.Length; i++)
            layers[i].Reset();
        if (controller is null)
            return;
        var parameters = controller.Parameters;
        for (int i = 0; i < values.Length; i++)
        {
            var parameter = parameters[i];
            values[i] = parameter.Type switch
            {
                AnimatorParameterType.Float => parameter.DefaultValue,
                AnimatorParameterType.Int => MathF.Truncate(parameter.DefaultValue),
                _ => parameter.DefaultValue != 0f ? 1f : 0f,
            };
        }
    }

    private float SpeedOf(AnimatorState state)
    {
        float s = state.Speed * speed;
        if (state.SpeedParameterIndex >= 0 && state.SpeedParameterIndex < values.Length)
            s *= values[state.SpeedParameterIndex];
        return s > 0f ? s : 0f;
    }
}
