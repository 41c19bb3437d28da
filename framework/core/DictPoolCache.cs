using Engine;

namespace Tamsel;

/// <summary>Pre-fills the pool on its first frame with inactive instances parented under this object.</summary>
public sealed class DictPoolCache : Behaviour
{
    public List<DictPoolCacheItem> allModel = new();

    /// <summary>
    /// Creates <c>cacheCount</c> active instances of each item's template, in item order, then returns them all in
    /// creation order: each runs its creation calls and receives one hand-out and one return.
    /// </summary>
    protected override void Start()
    {
        if (allModel.Count == 0)
            return;
        var pool = DictPool.instance;
        var made = new List<GameObject>();
        for (int i = 0; i < allModel.Count; i++)
        {
            var item = allModel[i];
            if (item.Obj is null)
                continue;
            for (int n = 0; n < item.cacheCount; n++)
                made.Add(pool.Create(item.Obj, Transform, false, true));
        }
        pool.Destroy(made, false, false);
    }
}
