using Engine;

namespace Tamsel;

/// <summary>One template and how many instances of it to pre-fill (10 to 1000 in authored data).</summary>
[Serializable]
public sealed class DictPoolCacheItem
{
    public GameObject? Obj;
    public int cacheCount = 10;
}
