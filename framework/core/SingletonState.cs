using Engine;
using Engine.Physics;

namespace Tamsel;

/// <summary>
/// A unit whose behaviour is split into state objects, one per value of <typeparamref name="T"/>, of the classes
/// named prefix + value name (<c>EnemyStateIdle</c>). It builds its table when created, enters its initial state on
/// its first frame, and forwards its frame and physics calls to the current state.
/// </summary>
public abstract class SingletonState<T, TM> : Behaviour where T : struct, Enum where TM : StateBase
{
    [SerializeField] private bool autoName;
    [SerializeField] protected string? prefixName;
    [SerializeField] private T currentState;

    /// <summary>Write a console line on every change.</summary>
    public bool showLog;

    /// <summary>The current state object, or none.</summary>
    [NonSerialized] public TM? Current;

    private Dictionary<string, TM>? stateDict;
    private bool exiting;

    /// <summary>Authoring: when true, the prefix becomes the full name of <typeparamref name="T"/> at creation.</summary>
    public bool AutoName
    {
        get => autoName;
        set => autoName = value;
    }

    /// <summary>Authoring: the prefix of the state class names.</summary>
    public string? PrefixName
    {
        get => prefixName;
        set => prefixName = value;
    }

    /// <summary>Authoring: the value entered on the first frame. Writing it switches nothing; use <see cref="CurrentState"/>.</summary>
    public T InitialState
    {
        get => currentState;
        set => currentState = value;
    }

    /// <summary>The current value. Writing a different value changes state at once; writing the same value does nothing.</summary>
    public T CurrentState
    {
        get => currentState;
        set => ChangeType(value, false);
    }

    /// <summary>The state objects by value name.</summary>
    public IReadOnlyDictionary<string, TM>? States => stateDict;

    /// <summary>Builds the state table.</summary>
    protected override void Awake()
    {
        if (autoName)
            prefixName = typeof(T).FullName;
        prefixName ??= string.Empty;
        stateDict = CommonTamsel.ToDictionary<T, object>().ToClass<TM>(prefixName);
    }

    /// <summary>Enters the initial state (also logged, from the value to itself, with <see cref="showLog"/>).</summary>
    protected override void Start() => ChangeType(currentState, true);

    protected override void Update()
    {
        // A frame of no game time (the pause, or a screen drawing faster than the game's frames) leaves the unit as it
        // was, so a run goes the same however often it was drawn.
        if (Time.DeltaTime > 0f)
            Current?.StateUpdate(this);
    }

    protected override void OnTriggerEnter(Collider other) => Current?.TriggerEnter(other);

    protected override void OnTriggerExit(Collider other) => Current?.TriggerExit(other);

    protected override void OnTriggerStay(Collider other) => Current?.TriggerStay(other);

    protected override void OnCollisionEnter(Collision collision) => Current?.CollisionEnter(collision);

    protected override void OnCollisionExit(Collision collision) => Current?.CollisionExit(collision);

    /// <summary>
    /// Passes a character-controller contact to the current state. Not overridable; the engine's character motor
    /// reports its hits to its controller, so a unit that drives one forwards them here.
    /// </summary>
    protected void ControllerHit(ControllerColliderHit hit) => Current?.ControllerHit(hit);

    private void ChangeType(T type, bool forced)
    {
        if (!forced && EnumNames<T>.Same(type, currentState))
            return;
        var name = EnumNames<T>.Of(type);
        if (stateDict is null || !stateDict.TryGetValue(name, out var next))
        {
            // Refuse before anything happens, so the unit stays in a state that exists.
            Log.Error($"{GameObject.Name}: no state class {prefixName}{name} for {typeof(T).Name}.{name}; staying in {EnumNames<T>.Of(currentState)}.");
            return;
        }
        if (exiting)
        {
            // The value being changed to is not recorded yet, so a switch from an exit would leave a state never exited.
            Log.Error($"{GameObject.Name}: a state cannot switch the machine from its exit; {name} ignored.");
            return;
        }
        if (Current is not null)
        {
            exiting = true;
            try
            {
                Current.StateExit(this);
            }
            finally
            {
                exiting = false;
            }
        }
        if (showLog)
        {
            Log.Info("Change type from \"" + EnumNames<T>.Of(currentState).AddColor(new Color(0f, 1f, 1f)) + "\" to \""
                + name.AddColor(new Color(0f, 1f, 0f)) + "\" .");
        }
        currentState = type;
        Current = next;
        Current.StateEnter(this);
    }
}
