using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The parts of Jitter2 that it keeps to itself and that the reserve grows ahead, reached by name: a version of
/// Jitter2 that renames one fails here, when the world is made or at its first step, in every physics test.
/// </summary>
internal static class JitterInternals
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    internal static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    internal static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    internal static extern ref List<Arbiter> DispatchedContactsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    internal static extern ref List<Arbiter> RetiredContactsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    internal static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    internal static extern ref Stack<(Island Island, bool RaiseEvent)> SleepingIslandsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    internal static extern ref Dictionary<int, int> IslandLookupOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    internal static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    // Fields whose types Jitter2 keeps to itself are read once, when the world is made.
    internal static object Field(object owner, string name) =>
        owner.GetType().GetField(name, Private)?.GetValue(owner)
        ?? throw new InvalidOperationException($"Jitter2's {owner.GetType().Name} has no field '{name}' any more.");

    internal static Func<int, int> Ensurer(object list) =>
        list.GetType().GetMethod(nameof(List<int>.EnsureCapacity), new[] { typeof(int) }) is { } method
            ? method.CreateDelegate<Func<int, int>>(list)
            : throw new InvalidOperationException($"Jitter2's {list.GetType().Name} cannot be grown ahead.");

    // Jitter2's own bag grows through a method it keeps to itself.
    internal static Action<int> BagEnsurer(object bag) =>
        bag.GetType().GetMethod("EnsureCapacity", Private, new[] { typeof(int) }) is { } method
            ? method.CreateDelegate<Action<int>>(bag)
            : throw new InvalidOperationException($"Jitter2's {bag.GetType().Name} cannot be grown ahead.");

    internal static FieldInfo StaticField(Type owner, string name) =>
        owner.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new InvalidOperationException($"Jitter2's {owner.Name} has no field '{name}' any more.");
}
