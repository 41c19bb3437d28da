namespace Engine.UI;

/// <summary>
/// Settings for every widget on this object and below it. Groups multiply down the tree: a widget's effective alpha
/// is the product of the alphas of the enabled groups on it and above it (up to a group that ignores its parents),
/// and it is interactable or catches the pointer only when every such group allows it.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;
    [SerializeField] private bool ignoreParentGroups;

    /// <summary>Opacity in [0, 1]; values outside are clamped, a non-finite value is refused.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException("Alpha must be finite.", nameof(value));
            alpha = MathUtil.Clamp01(value);
        }
    }

    /// <summary>When false, buttons, toggles and sliders below ignore the pointer (they still catch it).</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>When false, widgets below are not hit by the pointer at all: it passes through to what is behind.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    /// <summary>When true, the groups above this one have no effect on it and below it.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value)
                return;
            ignoreParentGroups = value;
            if (EnabledCalled)
                ActiveIgnoringGroups += value ? 1 : -1;
        }
    }

    // How many active groups ignore their parents. While there are none, a subtree under a hidden or
    // non-blocking group can be skipped whole, since nothing below can undo that group.
    internal static int ActiveIgnoringGroups { get; private set; }

    protected internal override void OnEnable()
    {
        if (ignoreParentGroups)
            ActiveIgnoringGroups++;
    }

    protected internal override void OnDisable()
    {
        if (ignoreParentGroups)
            ActiveIgnoringGroups--;
    }

    /// <summary>The combined settings of the enabled groups on <paramref name="transform"/>'s object and above it.</summary>
    public static GroupState EffectiveAt(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var state = GroupState.Default;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            bool stop = false;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is CanvasGroup { IsDestroyed: false, Enabled: true } group)
                {
                    state = state.Combine(group);
                    stop |= group.ignoreParentGroups;
                }
            }
            if (stop)
                break;
        }
        return state;
    }
}
