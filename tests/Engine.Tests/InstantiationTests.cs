using System.Numerics;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class InstantiationTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost().Load(() => { });

    public void Dispose() => host.Dispose();

    private sealed class Settings : Asset
    {
        public float Speed = 3f;
    }

    [Serializable]
    public sealed class Slot
    {
        public string Label = "";
        public GameObject? Target;
    }

    private sealed class Unit : Behaviour
    {
        public float damage = 1f;
        public string title = "unit";
        [SerializeField] private int hidden = 7;
        public GameObject? self;
        public Transform? muzzle;
        public GameObject? outside;
        public Settings? settings;
        public List<Transform> points = new();
        public GameObject[] marks = Array.Empty<GameObject>();
        public Slot slot = new();
        public Action? onHit;
        public Dictionary<string, int> cache = new();
        public int runtimeCounter;
        [NonSerialized] public int skipped = 5;
        private int awakeCount;

        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        public int AwakeCount => awakeCount;

        protected internal override void Awake() => awakeCount++;
    }

    private sealed class Partner : Behaviour
    {
        public Unit? owner;
    }

    private static GameObject MakeTemplate(GameObject scenery, Settings settings)
    {
        var template = GameObject.CreateTemplate("Goblin");
        template.Layer = 3;
        template.Tag = "Enemy";
        var muzzle = GameObject.CreateTemplate("Muzzle", template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        var unit = template.AddComponent<Unit>();
        var partner = muzzle.AddComponent<Partner>();
        partner.owner = unit;
        unit.damage = 12f;
        unit.title = "goblin";
        unit.Hidden = 42;
        unit.self = template;
        unit.muzzle = muzzle.Transform;
        unit.outside = scenery;
        unit.settings = settings;
        unit.points.Add(muzzle.Transform);
        unit.points.Add(scenery.Transform);
        unit.marks = new[] { muzzle, scenery };
        unit.slot = new Slot { Label = "hand", Target = muzzle };
        unit.onHit = () => { };
        unit.cache["x"] = 1;
        unit.runtimeCounter = 99;
        unit.skipped = 1;
        return template;
    }

    [Fact]
    public void Copy_HasSerializedValues_FreshRuntimeState_InnerReferencesRedirected_OuterKept()
    {
        var scenery = new GameObject("Tree");
        var settings = new Settings();
        var template = MakeTemplate(scenery, settings);
        var templateUnit = template.GetComponent<Unit>()!;
        Assert.Equal(0, templateUnit.AwakeCount);

        var copy = EngineObject.Instantiate(template);
        var unit = copy.GetComponent<Unit>()!;
        var muzzle = copy.Transform.Find("Muzzle")!;

        Assert.Equal("Goblin", copy.Name);
        Assert.Equal(3, copy.Layer);
        Assert.Equal("Enemy", copy.Tag);
        Assert.True(copy.IsInScene && copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 1, 0.5f), muzzle.LocalPosition);

        Assert.Equal(12f, unit.damage);
        Assert.Equal("goblin", unit.title);
        Assert.Equal(42, unit.Hidden);
        Assert.Equal(99, unit.runtimeCounter);
        Assert.Equal(5, unit.skipped);
        Assert.Null(unit.onHit);
        Assert.Empty(unit.cache);
        Assert.Equal(1, unit.AwakeCount);

        Assert.Same(copy, unit.self);
        Assert.Same(muzzle, unit.muzzle);
        Assert.Same(unit, muzzle.GetComponent<Partner>()!.owner);
        Assert.Same(scenery, unit.outside);
        Assert.Same(settings, unit.settings);
        Assert.Equal(new[] { muzzle, scenery.Transform }, unit.points);
        Assert.NotSame(templateUnit.points, unit.points);
        Assert.Equal(new[] { muzzle.GameObject, scenery }, unit.marks);
        Assert.NotSame(templateUnit.slot, unit.slot);
        Assert.Equal("hand", unit.slot.Label);
        Assert.Same(muzzle.GameObject, unit.slot.Target);

        // The template itself is untouched and never takes part in frames.
        Assert.Same(template, templateUnit.self);
        Assert.False(template.IsInScene);
        host.Step(2);
        Assert.Equal(0, templateUnit.AwakeCount);
    }

    [Fact]
    public void AChangeToTheTemplate_ReachesLaterCopiesOnly()
    {
        var template = MakeTemplate(new GameObject("Tree"), new Settings());
        var before = EngineObject.Instantiate(template).GetComponent<Unit>()!;
        template.GetComponent<Unit>()!.damage = 30f;
        var after = EngineObject.Instantiate(template).GetComponent<Unit>()!;
        Assert.Equal(12f, before.damage);
        Assert.Equal(30f, after.damage);
    }

    [Fact]
    public void InactiveTemplate_GivesAnInactiveCopy_ThatIsCreatedWhenActivated()
    {
        var template = MakeTemplate(new GameObject("Tree"), new Settings());
        template.SetActive(false);
        var copy = EngineObject.Instantiate(template);
        var unit = copy.GetComponent<Unit>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, unit.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, unit.AwakeCount);
    }

    [Fact]
    public void Placement_UnderAParent_AtAPoint_AndForAComponent()
    {
        var template = MakeTemplate(new GameObject("Tree"), new Settings());
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = new GameObject("Holder").Transform;
        parent.Position = new Vector3(0, 0, 10);

        var local = EngineObject.Instantiate(template, parent);
        Assert.Same(parent, local.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 10), local.Transform.Position);

        var world = EngineObject.Instantiate(template, parent, keepWorld: true);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);

        var placed = EngineObject.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 0, 5), placed.Transform.Position);
        Assert.Null(placed.Transform.Parent);

        var partner = template.Transform.Find("Muzzle")!.GetComponent<Partner>()!;
        var copiedPartner = EngineObject.Instantiate(partner);
        Assert.NotSame(partner, copiedPartner);
        // Only the component's own object and its children are copied; the owner above stays outside.
        Assert.Equal("Muzzle", copiedPartner.Name);
        Assert.Null(copiedPartner.Transform.Parent);
        Assert.Same(template.GetComponent<Unit>(), copiedPartner.owner);
        Assert.True(copiedPartner.GameObject.IsInScene);
    }
}
