/*
 * Tests trigger zones by moving kinematic walkers in and out of a box at the origin. Zone and
 * Walker build the two sides, and Visit makes one full pass through the zone. FinalPart reports a
 * win through EventManager on entry, while TriggerInnOut shows an object while someone is inside.
 * Both filter by a layer mask, so each test also sends in a walker on a layer outside it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class ZoneTests : IDisposable
{
    private const int WalkerLayer = 9;
    private const int OtherLayer = 10;
    /// <summary>
    /// The box reaches 1 unit from the origin and a walker's radius is 0.5, so 20 units away is
    /// well clear of contact.
    /// </summary>
    private static readonly Vector3 Away = new(20f, 0f, 0f);

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A kinematic sphere on <paramref name="layer"/>, far from the zone at the origin.</summary>
    private static GameObject Walker(string name, int layer)
    {
        var walker = new GameObject(name) { Layer = layer };
        walker.Transform.Position = Away;
        walker.AddComponent<SphereCollider>().Radius = 0.5f;
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        return walker;
    }

    private static T Zone<T>() where T : Behaviour, new()
    {
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        return zone.AddComponent<T>();
    }

    /// <summary>
    /// Steps after each jump so that physics sees the entry and then the exit; without the second
    /// pair of steps, a repeated visit would not count as a new entry.
    /// </summary>
    private void Visit(GameObject walker)
    {
        walker.Transform.Position = Vector3.Zero;
        host.Step(2);
        walker.Transform.Position = Away;
        host.Step(2);
    }

    [Fact]
    public void FinalPart_RaisesTheWinOnEveryEntryOfItsLayersOnly()
    {
        var raised = new List<bool>();
        GameObject player = null!, enemy = null!;
        host.Load(() =>
        {
            var zone = Zone<FinalPart>();
            // The field is a bit mask and not a layer number: layer 9 becomes 1 << 9 = 512.
            zone.layer = 1 << WalkerLayer;
            EventManager.GameWinOrFail.AddListener(zone, raised.Add);
            player = Walker("Player", WalkerLayer);
            enemy = Walker("Enemy", OtherLayer);
        });

        Visit(enemy);
        Assert.Empty(raised);
        Visit(player);
        Visit(player);

        // Two visits give exactly two wins, so leaving raises nothing and the zone does not switch
        // itself off after the first.
        Assert.Equal(new[] { true, true }, raised);
    }

    [Fact]
    public void TriggerInnOut_ShowsWhileInsideAndIgnoresTheListedOnesBothWays()
    {
        TriggerInnOut zone = null!;
        GameObject shown = null!, player = null!, ghost = null!, enemy = null!;
        host.Load(() =>
        {
            zone = Zone<TriggerInnOut>();
            shown = new GameObject("Sparkles");
            shown.SetActive(false);
            zone.system = shown;
            zone.layerMask = 1 << WalkerLayer;
            player = Walker("Player", WalkerLayer);
            ghost = Walker("Ghost", WalkerLayer);
            enemy = Walker("Enemy", OtherLayer);
            // The ghost is on an accepted layer, so only this list can keep it from counting.
            zone.withOut.Add(ghost.Transform);
        });
        host.Step();

        player.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.True(shown.ActiveSelf);
        player.Transform.Position = Away;
        host.Step(2);
        Assert.False(shown.ActiveSelf);

        enemy.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.False(shown.ActiveSelf);

        ghost.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.False(shown.ActiveSelf);
        // Turned on by hand, because a hidden object could not reveal whether the ghost's exit
        // wrongly hides it.
        shown.SetActive(true);
        ghost.Transform.Position = Away;
        host.Step(2);
        Assert.True(shown.ActiveSelf);
    }
}
