/*
 * Holds the shared graph and resolves its names to indices only when needed. Adding a parameter,
 * layer or state just raises Version; the next lookup calls EnsureBuilt, which rebuilds the tables
 * and the clip list and writes parameter indices into the states and conditions. An Animator
 * remembers the Version it bound and binds again on enable when it differs.
 */
namespace Engine.Animation;

/// <summary>
/// The authored graph an <see cref="Animator"/> runs: parameters and layers of states and transitions. Shared by
/// every animator that uses it; build it before they start (a later change is picked up when an animator is next
/// enabled).
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();
    /// <summary>
    /// Maps a name to its position in the parameter list, which is also its position in each
    /// animator's value array.
    /// </summary>
    private readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> parameterByHash = new();
    private readonly Dictionary<int, string> names = new();
    private readonly List<AnimationClip> clips = new();
    /// <summary>
    /// Differs from the initial Version of 0, so the first lookup builds even an empty controller.
    /// </summary>
    private int builtVersion = -1;

    public AnimatorController(string name = "Controller") => Name = name;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Every distinct clip of the controller's states, in the order first met.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            EnsureBuilt();
            // This is the live list: a later rebuild clears and refills it.
            return clips;
        }
    }

    /// <summary>Increases on every structural change.</summary>
    public int Version { get; private set; }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(defaultValue))
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "A parameter's default is finite.");
        // Searches the list itself, because the name table may be out of date until the next
        // build.
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
                throw new ArgumentException($"Controller '{Name}' already has a parameter named '{name}'.", nameof(name));
        }
        // The index is the current count, so it matches the position the parameter takes in the
        // list.
        var parameter = new AnimatorParameter(name, type, defaultValue, parameters.Count);
        parameters.Add(parameter);
        Changed();
        return parameter;
    }

    public AnimatorLayer AddLayer(string name = "Base Layer")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Unlike parameters, layers may share a name; Animator.GetLayerIndex then finds the first.
        var layer = new AnimatorLayer(this, name, layers.Count);
        layers.Add(layer);
        Changed();
        return layer;
    }

    /// <summary>The first clip of the controller named <paramref name="name"/>, or null.</summary>
    public AnimationClip? FindClip(string name)
    {
        EnsureBuilt();
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == name)
                return clips[i];
        }
        return null;
    }

    /// <summary>
    /// Only counts, so building a large graph costs one rebuild at the first lookup and not one per
    /// addition.
    /// </summary>
    internal void Changed() => Version++;

    internal int ParameterIndex(string name)
    {
        EnsureBuilt();
        return parameterByName.TryGetValue(name, out int index) ? index : -1;
    }

    internal int ParameterIndex(int hash)
    {
        EnsureBuilt();
        return parameterByHash.TryGetValue(hash, out int index) ? index : -1;
    }

    /// <summary>The state or parameter name whose hash is <paramref name="hash"/>, or null.</summary>
    internal string? NameOf(int hash)
    {
        EnsureBuilt();
        return names.TryGetValue(hash, out var name) ? name : null;
    }

    /// <summary>Resolves parameter names in conditions and speed parameters; reports the ones the controller lacks.</summary>
    internal void EnsureBuilt()
    {
        // Lookups at an unchanged version stop here, so a missing parameter is logged once per
        // rebuild and not on each call.
        if (builtVersion == Version)
            return;
        builtVersion = Version;
        parameterByName.Clear();
        parameterByHash.Clear();
        names.Clear();
        clips.Clear();
        // Parameters go first, because Resolve reads this table while the layers are processed.
        foreach (var parameter in parameters)
        {
            parameterByName[parameter.Name] = parameter.Index;
            parameterByHash[parameter.NameHash] = parameter.Index;
            names[parameter.NameHash] = parameter.Name;
        }
        foreach (var layer in layers)
        {
            foreach (var state in layer.States)
            {
                names[state.ShortNameHash] = state.Name;
                // Layer "Base" with state "Run" gives "Base.Run". TryAdd keeps a name already
                // stored under that hash.
                names.TryAdd(state.FullPathHash, layer.Name + "." + state.Name);
                if (state.Clip is not null && !clips.Contains(state.Clip))
                    clips.Add(state.Clip);
                // Both no speed parameter and an unknown one give -1, and Animator.SpeedOf then
                // leaves that factor out.
                state.SpeedParameterIndex = state.SpeedParameter is null ? -1 : Resolve(state.SpeedParameter, $"the speed of state '{state.Name}'");
                foreach (var transition in state.Transitions)
                    ResolveConditions(transition, state.Name);
            }
            foreach (var transition in layer.AnyStateTransitions)
                ResolveConditions(transition, "any state");
        }
    }

    private void ResolveConditions(AnimatorTransition transition, string from)
    {
        // Writes into the shared conditions, so all animators on this controller read the same
        // indices.
        foreach (var condition in transition.Conditions)
            condition.ParameterIndex = Resolve(condition.Parameter, $"the transition from {from} to '{transition.Destination.Name}'");
    }

    /// <summary>
    /// Logs a missing parameter and returns -1 instead of throwing, so the rest of the graph still
    /// builds. The "user" text serves only the message.
    /// </summary>
    private int Resolve(string parameter, string user)
    {
        if (parameterByName.TryGetValue(parameter, out int index))
            return index;
        Log.Error($"Animator controller '{Name}': {user} uses parameter '{parameter}', which it does not have.");
        return -1;
    }
}
