using System.Numerics;
using Content;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Tamsel;

namespace Game.Tests.player;

/// <summary>A pool, bullets fired from the origin as the gun fires them, and targets that record their hits.</summary>
public sealed class BulletFixture : IDisposable
{
    public static readonly LayerMask EnemyMask = new(1 << GameLayers.Enemy);

    public readonly HeadlessHost Host = new();
    public DictPool Pool = null!;

    public BulletFixture()
    {
        Host.Load(() => Pool = new GameObject("Pool").AddComponent<DictPool>());
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A box body of <paramref name="size"/> on <paramref name="layer"/> at <paramref name="position"/>.</summary>
    public HitRecorder Body(Vector3 position, int layer = GameLayers.Enemy, float size = 1f)
    {
        var go = new GameObject("Body") { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<HitRecorder>();
    }

    /// <summary>A point to fire at, with no body.</summary>
    public Transform Mark(Vector3 position)
    {
        var go = new GameObject("Mark");
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>Takes a bullet from the pool at the origin, switched off, and fires it as the gun does.</summary>
    public T Fire<T>(GameObject template, Transform target, float damage = 1f, float speed = 20f, EnemyDeadType type = EnemyDeadType.Cut)
        where T : Behaviour, IBulletFire
    {
        var go = Pool.Create(template, null, false, true);
        go.SetActive(false);
        go.Transform.Position = Vector3.Zero;
        var bullet = go.GetComponent<T>()!;
        bullet.Fire(EnemyMask, target, damage, speed, type);
        return bullet;
    }

    public static GameObject Template<T>(string name, float radius = 0.15f) where T : Behaviour, new()
    {
        var template = GameObject.CreateTemplate(name);
        template.Layer = GameLayers.Bullet;
        var volume = template.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = radius;
        template.AddComponent<T>();
        return template;
    }
}
