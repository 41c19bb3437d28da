/*
 * Pins down how EngineObject.Instantiate copies a template made with GameObject.CreateTemplate
 * into the scene. The tests fill component fields, clone, and compare copy with template:
 * references into the cloned tree must point at the copies, references to outside objects and
 * assets stay, and collections and serializable classes become new instances. Fields of a kind
 * that cannot be copied must make the clone throw and name the field, unless they are marked
 * NonSerialized. xUnit builds a new class instance per test, so each test gets its own loaded
 * host, which Dispose ends.
 */
using System.Numerics;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class InstantiationTests : IDisposable
{
    /// <summary>
    /// The empty Load gives the tests a scene to clone into; Load returns the host, which lets the
    /// call be chained in the initialiser.
    /// </summary>
    private readonly HeadlessHost host = new HeadlessHost().Load(() => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An asset is shared, not cloned: the copy must hold the same Settings instance as the
    /// template.
    /// </summary>
    private sealed class Settings : Asset
    {
        public float Speed = 3f;
    }

    /// <summary>
    /// The Serializable mark lets the cloner copy this class by value: the copy gets its own Slot,
    /// with Target redirected when it lies inside the cloned tree.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string Label = "";
        public GameObject? Target;
    }

    /// <summary>
    /// Holds one field for each way the cloner can treat a value. The initialisers differ from what
    /// MakeTemplate assigns, so a test can tell a copied value from a fresh one.
    /// </summary>
    private sealed class Unit : Behaviour
    {
        public float damage = 1f;
        public string title = "unit";
        /// <summary>
        /// Private, yet copied because of SerializeField: the copy must read 42, not 7.
        /// </summary>
        [SerializeField] private int hidden = 7;
        public GameObject? self;
        public Transform? muzzle;
        public GameObject? outside;
        public Settings? settings;
        public List<Transform> points = new();
        public GameObject[] marks = Array.Empty<GameObject>();
        public Slot slot = new();
        /// <summary>
        /// A delegate is not carried over and does not make the clone fail; the copy has null here.
        /// </summary>
        public Action? onHit;
        public Dictionary<string, int> cache = new();
        /// <summary>
        /// Being public and unmarked is enough to be copied, whatever the name suggests: the
        /// template's 99 arrives in the copy.
        /// </summary>
        public int runtimeCounter;
        /// <summary>
        /// MakeTemplate sets this to 1, but the copy must show the initialiser's 5.
        /// </summary>
        [NonSerialized] public int skipped = 5;
        /// <summary>
        /// Private without SerializeField. It counts creation calls, so it must read 0 on a
        /// template and 1 on an active copy.
        /// </summary>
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
        /// <summary>
        /// Points from the child back up to the root's component, which covers a reference between
        /// two components of the same tree.
        /// </summary>
        public Unit? owner;
    }

    /// <summary>
    /// Builds a root with one child and links them both ways. Some fields point inside the tree
    /// (template, muzzle) and others at the scenery or settings passed in, so one clone shows both
    /// redirected and kept references.
    /// </summary>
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
        // Adding components to a template must not run Awake, which is why the count is still 0
        // here.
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
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1 }, unit.cache);
        Assert.NotSame(templateUnit.cache, unit.cache);
        Assert.Equal(1, unit.AwakeCount);

        // The root, the child's transform and the component are all references into the template,
        // so they must now lead to their counterparts in the copy.
        Assert.Same(copy, unit.self);
        Assert.Same(muzzle, unit.muzzle);
        Assert.Same(unit, muzzle.GetComponent<Partner>()!.owner);
        Assert.Same(scenery, unit.outside);
        Assert.Same(settings, unit.settings);
        // The list mixes an inner and an outer entry: the first is redirected, the second kept,
        // and the order stays the same.
        Assert.Equal(new[] { muzzle, scenery.Transform }, unit.points);
        Assert.NotSame(templateUnit.points, unit.points);
        Assert.Equal(new[] { muzzle.GameObject, scenery }, unit.marks);
        Assert.NotSame(templateUnit.slot, unit.slot);
        Assert.Equal("hand", unit.slot.Label);
        Assert.Same(muzzle.GameObject, unit.slot.Target);

        // The template itself is untouched and never takes part in frames.
        Assert.Same(template, templateUnit.self);
        Assert.False(template.IsInScene);
        // Stepping would run creation calls on the template if it took part in frames, so the
        // count is read again afterwards.
        host.Step(2);
        Assert.Equal(0, templateUnit.AwakeCount);
    }

    /// <summary>
    /// Values are read from the template at the time of each clone, so the earlier copy keeps 12
    /// while the later one gets 30.
    /// </summary>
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
        // The copy inherits the inactive state, and that holds back Awake until SetActive(true).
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

        // Without keepWorld the template's position counts as local to the parent: (1, 0, 0) under
        // (0, 0, 10) lands at (1, 0, 10).
        var local = EngineObject.Instantiate(template, parent);
        Assert.Same(parent, local.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 10), local.Transform.Position);

        // With keepWorld the parent's offset is not added, so the copy stays at (1, 0, 0) in the
        // world.
        var world = EngineObject.Instantiate(template, parent, keepWorld: true);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);

        // The given point replaces the template's own position rather than being added to it.
        var placed = EngineObject.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 0, 5), placed.Transform.Position);
        Assert.Null(placed.Transform.Parent);

        var partner = template.Transform.Find("Muzzle")!.GetComponent<Partner>()!;
        // Cloning through a component copies its game object and returns the matching component on
        // the copy.
        var copiedPartner = EngineObject.Instantiate(partner);
        Assert.NotSame(partner, copiedPartner);
        // Only the component's own object and its children are copied; the owner above stays outside.
        Assert.Equal("Muzzle", copiedPartner.Name);
        Assert.Null(copiedPartner.Transform.Parent);
        Assert.Same(template.GetComponent<Unit>(), copiedPartner.owner);
        Assert.True(copiedPartner.GameObject.IsInScene);
    }

    /// <summary>
    /// Lacks the Serializable mark, and that alone makes a field of this class uncopyable.
    /// </summary>
    public sealed class PlainNote
    {
        public string Text = "";
    }

    /// <summary>
    /// Serves as an element type that says nothing about the concrete class, so the cloner has to
    /// go by the element's run-time type.
    /// </summary>
    public interface IMark
    {
    }

    [Serializable]
    public sealed class Mark : IMark
    {
        public GameObject? Target;
    }

    /// <summary>
    /// A field of this type can only hold a subclass, and Anchor is declared here in the base, so a
    /// correct copy must include inherited fields.
    /// </summary>
    [Serializable]
    public abstract class Shape
    {
        public GameObject? Anchor;
    }

    [Serializable]
    public sealed class Ring : Shape
    {
        public float Radius;
    }

    /// <summary>
    /// Copyable by its own mark, but it contains a PlainNote, so the check has to look into nested
    /// classes.
    /// </summary>
    [Serializable]
    public sealed class Holder
    {
        public PlainNote? Note;
    }

    // Not marked serializable: a struct is a value, and one that holds a reference still gets it redirected.
    public struct Aim
    {
        public Transform? At;
        public float Spread;
    }

    private sealed class NoteField : Behaviour
    {
        public PlainNote note = new();
    }

    private sealed class NoteList : Behaviour
    {
        public List<PlainNote> notes = new();
    }

    private sealed class NoteSet : Behaviour
    {
        public HashSet<int> ids = new();
    }

    private sealed class NoteGrid : Behaviour
    {
        public int[,] cells = new int[1, 1];
    }

    /// <summary>
    /// The value type int is fine here; the key type is what makes the dictionary uncopyable.
    /// </summary>
    private sealed class NoteKeyed : Behaviour
    {
        public Dictionary<PlainNote, int> byNote = new();
    }

    private sealed class NoteInside : Behaviour
    {
        // Refused even while empty: the nested class decides, not the value.
        public Holder? holder = null;
    }

    /// <summary>
    /// SerializeField brings a private field under the same check as a public one.
    /// </summary>
    private sealed class NoteHidden : Behaviour
    {
        [SerializeField] private Queue<int> queue = new();

        public int Count => queue.Count;
    }

    /// <summary>
    /// The declared type object reveals nothing, so here the value held at clone time decides.
    /// </summary>
    private sealed class NoteBehindObject : Behaviour
    {
        public object? anything;
    }

    /// <summary>
    /// Uses the same types that are refused elsewhere, but NonSerialized takes the two fields out
    /// of copying, and a delegate is skipped without a mark.
    /// </summary>
    private sealed class NoteRunTime : Behaviour
    {
        [NonSerialized] public PlainNote note = new();
        [NonSerialized] public HashSet<int> ids = new();
        public Action? onDone;
    }

    /// <summary>
    /// The columns are the class that declares the field, the field's name, and the text the error
    /// must contain to identify the refused type.
    /// </summary>
    public static TheoryData<Type, string, string> Uncopyable => new()
    {
        { typeof(NoteField), "note", nameof(PlainNote) },
        { typeof(NoteList), "notes", nameof(PlainNote) },
        { typeof(NoteSet), "ids", "HashSet" },
        { typeof(NoteGrid), "cells", "Int32[,]" },
        { typeof(NoteKeyed), "byNote", nameof(PlainNote) },
        { typeof(Holder), "Note", nameof(PlainNote) },
        { typeof(NoteHidden), "queue", "Queue" },
    };

    [Theory]
    [MemberData(nameof(Uncopyable))]
    public void AFieldTheClonerCannotCopy_FailsTheFirstClone_NamingClassAndField(Type component, string field, string culprit)
    {
        // Holder is not a component, so it is tested through NoteInside, while the error must
        // still name Holder and its field Note.
        var owner = component == typeof(Holder) ? typeof(NoteInside) : component;
        var template = GameObject.CreateTemplate("Template");
        template.AddComponent(owner);

        // The second attempt must fail with the same details, so a refused type cannot slip
        // through once it has been looked at.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var error = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
            Assert.Contains($"'{field}'", error.Message);
            Assert.Contains(component.Name, error.Message);
            Assert.Contains(culprit, error.Message);
        }
    }

    [Fact]
    public void AnUncopyableValueHeldThroughObject_FailsNamingTheField_AnotherValueCopies()
    {
        var template = GameObject.CreateTemplate("Template");
        var part = template.AddComponent<NoteBehindObject>();

        part.anything = new PlainNote();
        var error = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
        Assert.Contains("'anything'", error.Message);
        Assert.Contains(nameof(PlainNote), error.Message);

        // The same field on the same component becomes copyable once it holds a string, so the
        // earlier refusal must not stick to the component class.
        part.anything = "label";
        Assert.Equal("label", EngineObject.Instantiate(template).GetComponent<NoteBehindObject>()!.anything);
    }

    /// <summary>
    /// The template's changed note, filled set and assigned delegate must not reach the copy, which
    /// keeps what its own initialisers made.
    /// </summary>
    [Fact]
    public void RunTimeFields_MarkedNonSerialized_StartFromTheirInitialisers()
    {
        var template = GameObject.CreateTemplate("Template");
        var part = template.AddComponent<NoteRunTime>();
        part.note.Text = "template";
        part.ids.Add(3);
        part.onDone = () => { };

        var copy = EngineObject.Instantiate(template).GetComponent<NoteRunTime>()!;
        Assert.Equal("", copy.note.Text);
        Assert.Empty(copy.ids);
        Assert.Null(copy.onDone);
    }

    private sealed class Holdings : Behaviour
    {
        public Dictionary<GameObject, Transform> links = new();
        /// <summary>
        /// The comparer is part of what must be copied; the test stores "Front" and later looks up
        /// "front".
        /// </summary>
        public Dictionary<string, List<GameObject>> groups = new(StringComparer.OrdinalIgnoreCase);
        public IReadOnlyList<GameObject> readOnly = new List<GameObject>();
        public IList<IMark> marks = new List<IMark>();
        public List<IMark> markList = new();
        public object? boxed;
        public Shape? shape;
        public Aim aim;
        public Aim[] aims = Array.Empty<Aim>();
    }

    [Fact]
    public void Dictionaries_InterfaceTypedCollections_AbstractClasses_AndStructs_AreCopiedAndRedirected()
    {
        var outside = new GameObject("Outside");
        var template = GameObject.CreateTemplate("Template");
        var child = GameObject.CreateTemplate("Child", template.Transform);
        var part = template.AddComponent<Holdings>();
        part.links[child] = child.Transform;
        // An outside key is added next to the inner one, so the copied dictionary must keep this
        // entry and redirect the other.
        part.links[outside] = outside.Transform;
        part.groups["Front"] = new List<GameObject> { child, outside };
        part.readOnly = new List<GameObject> { child };
        part.marks = new List<IMark> { new Mark { Target = child } };
        part.markList.Add(new Mark { Target = child });
        part.boxed = new Aim { At = child.Transform, Spread = 2f };
        part.shape = new Ring { Anchor = child, Radius = 4f };
        part.aim = new Aim { At = child.Transform, Spread = 1f };
        part.aims = new[] { new Aim { At = child.Transform } };

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Holdings>()!;
        var copiedChild = copy.Transform.Find("Child")!.GameObject;

        Assert.Equal(2, copied.links.Count);
        Assert.Same(copiedChild.Transform, copied.links[copiedChild]);
        Assert.Same(outside.Transform, copied.links[outside]);
        // Keys are redirected as well as values: the template's child is no longer a key, and the
        // count of 2 shows that it was replaced, not added to.
        Assert.False(copied.links.ContainsKey(child));
        // Finding the group under "front" works only if the copied dictionary kept the
        // case-insensitive comparer.
        Assert.Equal(new[] { copiedChild, outside }, copied.groups["front"]);
        Assert.NotSame(part.groups["Front"], copied.groups["Front"]);

        Assert.NotSame(part.readOnly, copied.readOnly);
        Assert.Same(copiedChild, Assert.Single(copied.readOnly));
        Assert.NotSame(part.marks, copied.marks);
        Assert.Same(copiedChild, Assert.IsType<Mark>(Assert.Single(copied.marks)).Target);
        Assert.Same(copiedChild, Assert.IsType<Mark>(Assert.Single(copied.markList)).Target);
        Assert.NotSame(part.markList[0], copied.markList[0]);

        var boxed = Assert.IsType<Aim>(copied.boxed);
        Assert.Same(copiedChild.Transform, boxed.At);
        Assert.Equal(2f, boxed.Spread);
        // A boxed struct is a heap object, so redirecting it in place would change the template
        // too; its reference must still lead to the original child.
        Assert.Same(child.Transform, ((Aim)part.boxed).At);

        // The field is declared as Shape, but the copy must be a Ring, with its own Radius and the
        // inherited Anchor both filled.
        var ring = Assert.IsType<Ring>(copied.shape);
        Assert.NotSame(part.shape, ring);
        Assert.Same(copiedChild, ring.Anchor);
        Assert.Equal(4f, ring.Radius);

        Assert.Same(copiedChild.Transform, copied.aim.At);
        Assert.Equal(1f, copied.aim.Spread);
        Assert.Same(copiedChild.Transform, Assert.Single(copied.aims).At);
        Assert.Same(child.Transform, part.aim.At);
    }
}
