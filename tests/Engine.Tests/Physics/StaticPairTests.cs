/*
 * Piles static boxes at the origin and checks how many broad-phase pairs result, and that overlap
 * queries and trigger callbacks still find the pile. The scene is loaded and stepped twice before
 * the pair count is read from the current physics system, so a host must be alive at that point.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Xunit;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Scenery piled at one point must not fill the broad phase with pairs that can never collide.</summary>
public sealed class StaticPairTests
{
    private const int Pile = 300;

    private static int PairCount() => PhysicsSystem.Current.BroadPhasePairCount;

    /// <summary>
    /// Pairing all 300 boxes with each other would give 300 * 299 / 2 = 44,850 pairs. Static ones
    /// alone must give 0, and one mover, dynamic or kinematic, adds one pair per box.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, Pile)]
    [InlineData(true, true, Pile)]
    public void CoincidentStaticBoxes_MakeNoPairs_ButStillMeetWhatMoves(bool withMover, bool kinematic, int expectedPairs)
    {
        using var host = new HeadlessHost();
        host.Load(() =>
        {
            for (int i = 0; i < Pile; i++)
                new GameObject("crate" + i).AddComponent<BoxCollider>();
            if (!withMover)
                return;
            var mover = new GameObject("mover");
            var body = mover.AddComponent<Rigidbody>();
            body.IsKinematic = kinematic;
            body.UseGravity = false;
            mover.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        host.Step(2);

        Assert.Equal(expectedPairs, PairCount());
        // Queries read the tree itself, so the static pile is still found.
        var hits = new Collider[Pile + 4];
        // The buffer has four spare slots, so surplus results would show up in the count instead
        // of being cut off.
        int found = P.OverlapSphere(Vector3.Zero, 0.1f, hits, P.AllLayers, includeTriggers: true);
        Assert.Equal(withMover ? Pile + 1 : Pile, found);
    }

    [Fact]
    public void AStaticTrigger_StillSeesTheStaticPileItLiesIn()
    {
        using var host = new HeadlessHost();
        TriggerLog? log = null;
        host.Load(() =>
        {
            for (int i = 0; i < 20; i++)
                new GameObject("crate" + i).AddComponent<BoxCollider>();
            var zone = new GameObject("zone");
            zone.AddComponent<SphereCollider>().IsTrigger = true;
            log = zone.AddComponent<TriggerLog>();
        });
        host.Step(2);
        Assert.Equal(0, PairCount());
        // Twenty enter events after two steps mean one per crate, not repeated on the second step,
        // although the pair count is 0.
        Assert.Equal(20, log!.Calls.Count(c => c.StartsWith("Enter:crate", StringComparison.Ordinal)));
    }
}
