/*
 * Checks that ParticleSystemManager fills the pool on the first frame and that SetTrigger takes an
 * instance from it, places it and starts it. Build loads a scene with a DictPool and a manager
 * holding the given items, then runs one step. EffectProbe stands on each template and notes in
 * static fields how many instances woke and which were triggered, so these have to be reset
 * between tests.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Tamsel;
using Xunit;

namespace Game.Tests.presentation;

public sealed class EffectProbe : Behaviour, IParticleTrigger
{
    public static readonly List<GameObject> Triggered = new();
    public static int Made;

    protected override void Awake() => Made++;

    public void TriggerParticle() => Triggered.Add(GameObject);
}

public sealed class ParticleSystemManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private DictPool pool = null!;
    private ParticleSystemManager manager = null!;
    private readonly GameObject blood = Template("Blood");
    private readonly GameObject otherBlood = Template("OtherBlood");
    private readonly GameObject ice = Template("Ice");

    public ParticleSystemManagerTests()
    {
        // The list is static and outlives the test instance, so entries from an earlier test would
        // break the counts here.
        EffectProbe.Triggered.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The name matters: it is the tag under which the pool queues the copies, and it tells which
    /// template a triggered object came from.
    /// </summary>
    private static GameObject Template(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<EffectProbe>();
        return template;
    }

    private static ParticleItem Item(EnemyDeadType type, GameObject template, bool prefill = false, int count = 10) =>
        new() { type = type, Obj = template, defaultCreate = prefill, defaultCount = count };

    private void Build(params ParticleItem[] items)
    {
        host.Load(() =>
        {
            pool = new GameObject("Pool").AddComponent<DictPool>();
            manager = new GameObject("ParticleSystemManager").AddComponent<ParticleSystemManager>();
            manager.ParticleSystemItems.AddRange(items);
        });
        // Reset after loading and before the first step, so Made counts just the instances that
        // the prefill and later triggers create.
        EffectProbe.Made = 0;
        host.Step();
    }

    /// <summary>
    /// A tag that was never pooled has no queue and counts as 0, like one whose queue has run
    /// empty.
    /// </summary>
    private int Free(string tag) => pool.recycle.TryGetValue(tag, out var queue) ? queue.Count : 0;

    [Fact]
    public void FirstFrame_PrefillsTenInactiveInstancesUnderTheManager()
    {
        Build(Item(EnemyDeadType.Blood, blood, prefill: true, count: 10), Item(EnemyDeadType.Ice, ice));

        Assert.Equal(10, EffectProbe.Made);
        Assert.Equal(10, Free("Blood"));
        // Ten entries could be one object queued ten times; the distinct count rules that out.
        Assert.Equal(10, pool.recycle["Blood"].Distinct().Count());
        Assert.All(pool.recycle["Blood"], go =>
        {
            Assert.False(go.ActiveSelf);
            Assert.Same(manager.Transform, go.Transform.Parent);
        });
        // The ice item also has a count of 10, but without the prefill flag that count creates
        // nothing.
        Assert.Equal(0, Free("Ice"));
    }

    [Fact]
    public void SetTrigger_TakesAPrefilledInstance_PlacesAndStartsIt()
    {
        Build(Item(EnemyDeadType.Blood, blood, prefill: true, count: 10));
        // Peeked before the trigger, because the instance at the front of the queue is the one
        // that must be handed out.
        var first = pool.recycle["Blood"].Peek();

        manager.SetTrigger(EnemyDeadType.Blood, new Vector3(3f, 0f, -2f), new Vector3(0f, 90f, 0f));

        var played = Assert.Single(EffectProbe.Triggered);
        Assert.Same(first, played);
        Assert.True(played.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, -2f), played.Transform.Position);
        Assert.Equal(90f, played.Transform.EulerAngles.Y, 3);
        // Still 10 made and now 9 free: the trigger took an instance from the queue and did not
        // create another.
        Assert.Equal(10, EffectProbe.Made);
        Assert.Equal(9, Free("Blood"));
    }

    [Fact]
    public void SetTrigger_ForAKeyWithoutItem_TakesNothing()
    {
        Build(Item(EnemyDeadType.Blood, blood, prefill: true, count: 10));

        manager.SetTrigger(EnemyDeadType.Cut, Vector3.Zero);

        Assert.Empty(EffectProbe.Triggered);
        Assert.Equal(10, EffectProbe.Made);
        Assert.Equal(10, Free("Blood"));
    }

    [Fact]
    public void SetTrigger_WithTwoItemsOfOneKey_UsesOnlyTheFirst()
    {
        // Neither item is prefilled, so copies are made on demand, and their name shows that the
        // second item was passed over both times.
        Build(Item(EnemyDeadType.Blood, blood), Item(EnemyDeadType.Blood, otherBlood));

        manager.SetTrigger(EnemyDeadType.Blood, Vector3.Zero);
        manager.SetTrigger(EnemyDeadType.Blood, Vector3.One);

        Assert.Equal(2, EffectProbe.Triggered.Count);
        Assert.All(EffectProbe.Triggered, go => Assert.Equal("Blood", go.Name));
    }

    [Fact]
    public void SetTrigger_WithoutRotation_KeepsThePreviousOrientation()
    {
        Build(Item(EnemyDeadType.Blood, blood, prefill: true, count: 10));
        manager.SetTrigger(EnemyDeadType.Blood, Vector3.Zero, new Vector3(0f, 90f, 0f));
        var used = EffectProbe.Triggered[0];
        var before = used.Transform.Rotation;
        // Back at the end of the queue: nine others come first.
        pool.Destroy(used);
        for (int i = 0; i < 9; i++)
            manager.SetTrigger(EnemyDeadType.Blood, Vector3.Zero);

        // The nine triggers above used up the others, so this one gets the returned instance
        // again. With no rotation passed, its turn of 90 degrees must survive the trip through the
        // pool, while the position is set anew.
        manager.SetTrigger(EnemyDeadType.Blood, new Vector3(1f, 2f, 3f));

        Assert.Same(used, EffectProbe.Triggered[^1]);
        Assert.Equal(before, used.Transform.Rotation);
        Assert.Equal(new Vector3(1f, 2f, 3f), used.Transform.Position);
    }
}
