using Engine;

namespace Tamsel;

/// <summary>
/// The scene-wide object pool. Free lists are keyed by the template's name (its tag); every object handed out is
/// named exactly that tag, so its name is its key when it comes back. Free lists are first in, first out.
/// </summary>
public sealed class DictPool : Behaviour
{
    /// <summary>A known (tag, template) pair.</summary>
    [Serializable]
    public sealed class Pool
    {
        public string tag = string.Empty;
        public GameObject? template;
    }

    /// <summary>The pool of the current scene: the last pool component created.</summary>
    public static DictPool instance = null!;

    public List<Pool> pools = new();

    [NonSerialized] public Dictionary<string, List<GameObject>> inUsing = new(StringComparer.Ordinal);

    /// <summary>The free lists by tag; change them only through <see cref="Create"/> and <see cref="Destroy(GameObject, bool, bool)"/>.</summary>
    [NonSerialized] public Dictionary<string, Queue<GameObject>> recycle = new(StringComparer.Ordinal);

    // PERF: mirrors the free lists, so a return need not scan a queue of hundreds to rule out a double return.
    private readonly HashSet<GameObject> queued = new(ReferenceEqualityComparer.Instance);

    // Copies made, in all and by tag: the free lists are grown to hold them all when one is made, so that returning
    // objects never grows them, however many come back at once.
    private int made;
    private readonly Dictionary<string, int> madeByTag = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        instance = this;
        inUsing = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        recycle = new Dictionary<string, Queue<GameObject>>(StringComparer.Ordinal);
        pools = new List<Pool>();
        queued.Clear();
        made = 0;
        madeByTag.Clear();
    }

    /// <summary>
    /// Hands out an instance of <paramref name="_target"/>: the one returned longest ago, or a new copy. A reused
    /// object moves under <paramref name="parent"/> keeping its world placement, or stays where it is without one; a new
    /// copy goes under <paramref name="parent"/> at the template's local placement, or to the top level. Its
    /// <see cref="IEasyPool.OnObjectUsing"/> runs before its active state is set to <paramref name="active"/>.
    /// </summary>
    public GameObject Create(GameObject _target, Transform? parent = null, bool _inUsing = false, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(_target);
        GetPool(_target, out var tag, out var template);
        var free = GetRecycle(tag);
        GameObject? taken = null;
        if (free.Count > 0)
        {
            taken = free.Dequeue();
            queued.Remove(taken);
            if (!taken.IsAlive())
                taken = null;
        }
        if (taken is null)
        {
            taken = parent is null ? Instantiate(template) : Instantiate(template, parent, keepWorld: false);
            int ofTag = madeByTag.GetValueOrDefault(tag) + 1;
            madeByTag[tag] = ofTag;
            free.EnsureCapacity(ofTag);
            // The set, unlike the queue, grows to the very size asked: doubling keeps a crowd's making linear.
            if (queued.EnsureCapacity(0) < ++made)
                queued.EnsureCapacity(2 * made);
        }
        else if (parent is not null)
            taken.Transform.SetParent(parent, keepWorld: true);
        taken.Name = tag;
        if (_inUsing)
            GetInUsing(tag).Add(taken);
        taken.GetComponent<IEasyPool>()?.OnObjectUsing();
        taken.SetActive(active);
        return taken;
    }

    /// <summary>
    /// Returns <paramref name="_target"/> to the free list of its name: deactivated, moved under the pool with
    /// <paramref name="move"/>, then told through <see cref="IEasyPool.OnObjectRecycle"/> and queued. A second return
    /// of a queued object only deactivates it again.
    /// </summary>
    public void Destroy(GameObject _target, bool move = false, bool _inUsing = false)
    {
        ArgumentNullException.ThrowIfNull(_target);
        var tag = _target.Name;
        var free = GetRecycle(tag);
        _target.SetActive(false);
        if (_inUsing)
        {
            // An object missing from its in-use list is queued all the same.
            var list = GetInUsing(tag);
            int index = list.IndexOf(_target);
            if (index >= 0)
                list.RemoveAt(index);
        }
        if (move)
            _target.Transform.SetParent(Transform, keepWorld: true);
        if (queued.Contains(_target))
        {
            if (free.Contains(_target))
                return;
            queued.Remove(_target);
        }
        _target.GetComponent<IEasyPool>()?.OnObjectRecycle();
        free.Enqueue(_target);
        queued.Add(_target);
    }

    /// <summary>Returns each listed object in list order. Never pass the live in-use list of the same tag with <paramref name="_inUsing"/>.</summary>
    public void Destroy(List<GameObject> targets, bool move = false, bool _inUsing = false)
    {
        for (int i = 0; i < targets.Count; i++)
            Destroy(targets[i], move, _inUsing);
    }

    /// <summary>The live in-use list for the object's name, made empty if absent.</summary>
    public List<GameObject> InUsing(GameObject _target) => GetInUsing(_target.Name);

    // The pair is resolved without storing or allocating one: an unknown template is its own pair, tagged by its name.
    private void GetPool(GameObject target, out string tag, out GameObject template)
    {
        for (int i = 0; i < pools.Count; i++)
        {
            var pool = pools[i];
            if (ReferenceEquals(pool.template, target))
            {
                tag = pool.tag;
                template = target;
                return;
            }
        }
        tag = target.Name;
        template = target;
    }

    private Pool? GetPoolByName(GameObject target)
    {
        for (int i = 0; i < pools.Count; i++)
        {
            if (pools[i].tag == target.Name)
                return pools[i];
        }
        return null;
    }

    private Queue<GameObject> GetRecycle(string tag)
    {
        if (!recycle.TryGetValue(tag, out var queue))
            recycle[tag] = queue = new Queue<GameObject>();
        return queue;
    }

    private List<GameObject> GetInUsing(string tag)
    {
        if (!inUsing.TryGetValue(tag, out var list))
            inUsing[tag] = list = new List<GameObject>();
        return list;
    }
}
