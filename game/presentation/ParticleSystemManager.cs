using System.Numerics;
using Engine;
using Tamsel;

/// <summary>
/// Plays the frequent death effects from the pool instead of instantiating them: pre-fills the pool at scene start
/// and hands out, places and starts an instance on request.
/// </summary>
public sealed class ParticleSystemManager : Singleton<ParticleSystemManager>
{
    public List<ParticleItem> ParticleSystemItems = new();

    private readonly List<GameObject> prefilled = new();

    protected override void Start()
    {
        var pool = DictPool.instance;
        for (int i = 0; i < ParticleSystemItems.Count; i++)
        {
            var item = ParticleSystemItems[i];
            if (!item.defaultCreate || item.Obj is null)
                continue;
            // All taken before any goes back, so the pool makes defaultCount distinct instances.
            prefilled.Clear();
            for (int n = 0; n < item.defaultCount; n++)
                prefilled.Add(pool.Create(item.Obj, Transform, _inUsing: false, active: true));
            for (int n = 0; n < prefilled.Count; n++)
                pool.Destroy(prefilled[n], move: false, _inUsing: false);
        }
        prefilled.Clear();
    }

    /// <summary>
    /// Takes an instance of the first effect keyed <paramref name="psName"/> from the pool, places it at
    /// <paramref name="position"/> (and world Euler angles <paramref name="rotation"/> when given) and starts it.
    /// Nothing happens for a key without an effect.
    /// </summary>
    public void SetTrigger(EnemyDeadType psName, Vector3 position, Vector3? rotation = null)
    {
        ParticleItem? item = null;
        for (int i = 0; i < ParticleSystemItems.Count; i++)
        {
            if (ParticleSystemItems[i].type == psName)
            {
                item = ParticleSystemItems[i];
                break;
            }
        }
        if (item?.Obj is null)
            return;
        var instance = DictPool.instance.Create(item.Obj, Transform, _inUsing: false, active: true);
        instance.Transform.Position = position;
        if (rotation.HasValue)
            instance.Transform.EulerAngles = rotation.Value;
        instance.GetComponent<IParticleTrigger>()?.TriggerParticle();
    }
}
