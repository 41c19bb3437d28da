/*
 * Checks a gold piece through its whole life: thrown, falling, picked up, carried in a swaying
 * stack, spent and dropped on death. xUnit builds a new instance of the class for each test, so
 * every test gets its own fixture and host. Tests put pieces into the scene through Thrown, Lying
 * or Carried, step the host by a chosen time, then read the state of the pieces and the bag. The
 * player stands at the origin here, so pieces that must not be picked up by touch are placed away
 * from it, or the player is moved off first. The later tests use RimOnlyLevels to see which levels
 * of the stack are drawn without their faces.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Physics;
using Tamsel;
using Xunit;

namespace Game.Tests.economy;

public sealed class GoldItemTests : IDisposable
{
    private readonly GoldFixture f = new(playerAt: Vector3.Zero);

    public void Dispose() => f.Dispose();

    private GoldItem Thrown(Vector3 from)
    {
        // The piece comes from the manager rather than straight from the pool, and ThrowGold
        // starts the spin, so the caller gets a piece that is already animating.
        var piece = GoldManager.Instance.CreateGold(from).GetComponent<GoldItem>()!;
        piece.ThrowGold();
        return piece;
    }

    [Fact]
    public void AThrownPiece_CannotBePickedUpDuringItsSpin_EvenUnderThePlayer_ThenIs()
    {
        var piece = Thrown(Vector3.Zero);
        // The throw starts half a unit above the requested point, directly over the player
        // standing at the origin.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), piece.Transform.Position);

        // The two waits bracket the end of the spin: at 0.96 s the piece is still animating and
        // the bag empty, and by 1.26 s it has been taken.
        f.Host.StepSeconds(0.96f);
        Assert.Empty(f.Bag.MyStuff);
        Assert.True(piece.animating);

        f.Host.StepSeconds(0.3f);
        Assert.Equal(new[] { piece.Transform }, f.Bag.MyStuff);
        Assert.Same(f.Bag.Transform, piece.owner);
    }

    [Fact]
    public void APieceLandingNextToADeadPlayer_StaysOnTheGround()
    {
        f.Kill();
        // At 0.3 units from the player the piece lands within easy reach, so only the death can be
        // what keeps it out of the bag.
        var piece = Thrown(new Vector3(0.3f, 0f, 0f));

        f.Host.StepSeconds(3f);

        Assert.Empty(f.Bag.MyStuff);
        Assert.True(piece.IsFree);
        Assert.True(piece.Grounded);
        // The range allows for the piece's thickness and a little sinking, while a piece that fell
        // through the floor would be far below it.
        Assert.InRange(piece.Transform.Position.Y, -0.05f, 0.2f);
    }

    [Theory]
    [InlineData(-9.81f)]
    [InlineData(-20f)]
    [InlineData(0f)]
    public void AFallingPiece_FallsAt30_WhateverTheWorldsGravity(float gravity)
    {
        // The zero case is the telling one: with no world gravity, the whole fall must come from
        // the piece itself.
        Physics.Gravity = new Vector3(0f, gravity, 0f);
        f.MovePlayer(new Vector3(10f, 0f, 10f));
        var piece = f.Lying(new Vector3(0f, 20f, 0f));
        // Five steps get the fall going before the first reading, so the speed gained is measured
        // between two moments of free fall. From a height of 20 the piece is still far above the
        // floor at the second reading.
        f.Host.Step(5);
        float before = piece.rig!.Velocity.Y;

        f.Host.StepSeconds(0.2f);

        // Speed gained divided by time gives the acceleration, and the range is 30 give or take 5
        // percent.
        Assert.InRange((piece.rig.Velocity.Y - before) / 0.2f, -31.5f, -28.5f);
    }

    [Fact]
    public void APickup_FliesToItsSlotInTheBag_AndSettlesThereAsAChild()
    {
        f.MovePlayer(new Vector3(10f, 0f, 10f));
        var pieces = new List<GoldItem>();
        for (int i = 0; i < 3; i++)
        {
            var piece = f.Lying(Vector3.Zero);
            f.Bag.Put(piece.Transform);
            pieces.Add(piece);
        }
        // No step has run since Put, so these three checks show that Put itself starts the flight
        // and takes the piece out of physics and out of reach of the trigger.
        Assert.All(pieces, p => Assert.True(p.animating));
        Assert.All(pieces, p => Assert.True(p.rig!.IsKinematic));
        Assert.All(pieces, p => Assert.False(p.myTrigger!.Enabled));

        f.Host.StepSeconds(0.2f);

        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.False(pieces[i].animating);
            Assert.Same(f.Bag.Transform, pieces[i].Transform.Parent);
            // The marker holds the level in Y, counted from 0, and the resting height is that
            // level times StackSpacing; the third piece has level 2 and rests at twice the
            // spacing.
            Assert.Equal(new Vector3(0f, i, 0f), pieces[i].myId);
            Assert.Equal(new Vector3(0f, GoldContent.StackSpacing * i, 0f), pieces[i].Transform.LocalPosition);
        }
    }

    [Fact]
    public void WhileRunning_SwayingPiecesTrailByTheCurve_AndSwingBackWhenThePlayerStops()
    {
        var pieces = new List<GoldItem>();
        for (int i = 0; i < 12; i++)
        {
            var piece = f.Lying(new Vector3(5f, 0f, 5f));
            f.Bag.Put(piece.Transform);
            pieces.Add(piece);
        }
        // The pieces must finish flying to their slots before the speed is set, so that only the
        // sway moves them afterwards.
        f.Host.StepSeconds(0.3f);
        f.SetSpeed(1f);
        f.Host.StepSeconds(3f);

        var curve = pieces[0].curve!;
        float depth = pieces[0].size.Z;
        for (int i = 0; i < 4; i++)
            Assert.Equal(0f, pieces[i].Transform.LocalPosition.Z, 3);
        // With 12 carried, the top 8 sway, so level 4 has sway index 0. Level 6 has index 2 and
        // samples the curve at 1 - 2/8 = 0.75; the offset is negative because pieces trail behind
        // the player.
        for (int i = 4; i < 12; i++)
        {
            // Sway index 0 samples the curve at 1, the top one (7 of 8) at 0.125.
            float expected = -(depth * curve.Evaluate(1f - (i - 4) / 8f));
            Assert.True(Math.Abs(expected - pieces[i].Transform.LocalPosition.Z) < 1e-3f, $"piece {i}: {pieces[i].Transform.LocalPosition.Z}, expected {expected}");
        }
        // Guards against a flat curve, with which the loop above could pass although the stack
        // does not lean.
        Assert.True(pieces[11].Transform.LocalPosition.Z < pieces[4].Transform.LocalPosition.Z - 0.2f);

        // A speed of 0.1 is not zero, yet it must count as standing still for the stack to
        // straighten.
        f.SetSpeed(0.1f);
        f.Host.StepSeconds(3f);

        Assert.All(pieces, p => Assert.Equal(0f, p.Transform.LocalPosition.Z, 3));
    }

    [Fact]
    public void ASpentPiece_FliesIntoTheTarget_ThenGoesBackToThePoolWithoutItsMarker()
    {
        var target = new GameObject("Spot").Transform;
        target.Position = new Vector3(3f, 0f, 3f);
        var piece = f.Lying(new Vector3(8f, 0f, 8f));
        f.Bag.Put(piece.Transform);
        f.Host.StepSeconds(0.2f);

        Assert.True(f.Bag.Spend(target));
        // The flight to the target is still under way at 0.2 s and over by 0.3 s, when the piece
        // is handed back.
        f.Host.StepSeconds(0.2f);
        Assert.True(piece.GameObject.ActiveSelf);
        f.Host.StepSeconds(0.1f);

        Assert.False(piece.GameObject.ActiveSelf);
        Assert.Null(piece.GameObject.GetQueueStuffId());
        // Handed out without a parent, it goes back to the top of the scene.
        Assert.Null(piece.Transform.Parent);
        Assert.Equal(target.Position, piece.Transform.Position);
        // The pool keeps returned objects in lists keyed by the template's name, so the piece must
        // be found under the name of Gold.
        Assert.Contains(piece.GameObject, f.Pool.recycle[f.Gold.Name]);
    }

    [Fact]
    public void OnDeath_CarriedPiecesFallToTheGround_AndALivingPlayerCanGatherThemAgain()
    {
        var pieces = new List<GoldItem>();
        for (int i = 0; i < 5; i++)
        {
            // Made through the manager, not with Lying, because the test later expects dropped
            // pieces to have the manager as their parent.
            var piece = GoldManager.Instance.CreateGold(new Vector3(6f, 0f, 6f)).GetComponent<GoldItem>()!;
            f.Host.Step();
            f.Bag.Put(piece.Transform);
            pieces.Add(piece);
        }
        f.Host.StepSeconds(0.3f);

        f.Kill();
        f.Host.StepSeconds(2f);

        Assert.Empty(f.Bag.MyStuff);
        Assert.All(pieces, p => Assert.True(p.IsFree));
        // Dropping must detach the pieces from the bag, or they would keep following the dead
        // player's body.
        Assert.All(pieces, p => Assert.Same(GoldManager.Instance.Transform, p.Transform.Parent));
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, -0.05f, 0.3f));

        // A second player is created right on a dropped piece; the first one stays dead, so a
        // pickup can only be the new player's doing.
        var other = f.MakePlayer(pieces[0].Transform.Position);
        f.Host.StepSeconds(0.5f);
        Assert.NotEmpty(other.bag!.MyStuff);
    }

    /// <summary>
    /// Puts pieces in the bag without stepping the host, so they are still in flight on return and
    /// the caller decides how long they get to settle.
    /// </summary>
    private List<GoldItem> Carried(int count)
    {
        var pieces = new List<GoldItem>();
        for (int i = 0; i < count; i++)
        {
            var piece = f.Lying(new Vector3(5f, 0f, 5f));
            f.Bag.Put(piece.Transform);
            pieces.Add(piece);
        }
        return pieces;
    }

    // Drawn as its side alone, without the raised faces.
    private static bool RimOnly(GoldItem piece)
    {
        // Mesh and face have to change together: a rim with its face on, or a whole piece with its
        // face off, fails here whichever test is asking.
        bool rim = piece.body!.Mesh == piece.rim;
        Assert.Equal(rim, !piece.face!.Enabled);
        return rim;
    }

    /// <summary>
    /// Returns list indexes, which equal stack levels only when the list begins with the lowest
    /// piece and has no gaps.
    /// </summary>
    private static int[] RimOnlyLevels(List<GoldItem> pieces) =>
        Enumerable.Range(0, pieces.Count).Where(i => RimOnly(pieces[i])).ToArray();

    [Fact]
    public void ASettledStack_DrawsItsMiddlePiecesAsRims_TheEndsWhole_AndDarkensTheGroundOnce()
    {
        var pieces = Carried(12);
        Assert.Empty(RimOnlyLevels(pieces));

        f.Host.StepSeconds(0.5f);

        // Levels 1 to 10 are covered from both sides, while level 0 and level 11 each have an
        // exposed end and stay whole.
        Assert.Equal(Enumerable.Range(1, 10), RimOnlyLevels(pieces));
        Assert.True(pieces[0].body!.ContactShadow);
        Assert.All(pieces.Skip(1), p => Assert.False(p.body!.ContactShadow));
    }

    [Fact]
    public void WhileRunning_PiecesNextToTheTrailingOnesAreWhole_AndTurnToRimsOnceBackInLine()
    {
        var pieces = Carried(12);
        f.Host.StepSeconds(0.5f);

        f.SetSpeed(1f);
        f.Host.Step();

        // Levels 4 to 11 trail; level 3 sits under a trailing piece.
        Assert.Equal(new[] { 1, 2 }, RimOnlyLevels(pieces));
        f.Host.StepSeconds(2f);
        Assert.Equal(new[] { 1, 2 }, RimOnlyLevels(pieces));

        f.SetSpeed(0f);
        f.Host.StepSeconds(3f);
        Assert.Equal(Enumerable.Range(1, 10), RimOnlyLevels(pieces));
    }

    [Fact]
    public void APieceArriving_OrLeaving_LeavesTheTopOfTheStackWhole()
    {
        var pieces = Carried(5);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { 1, 2, 3 }, RimOnlyLevels(pieces));

        // The sixth piece is still flying after one step, so level 4 remains the visible top and
        // must keep its faces until the newcomer settles.
        pieces.AddRange(Carried(1));
        f.Host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, RimOnlyLevels(pieces));
        f.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { 1, 2, 3, 4 }, RimOnlyLevels(pieces));

        var spot = new GameObject("Spot").Transform;
        spot.Position = new Vector3(3f, 0f, 3f);
        Assert.True(f.Bag.Spend(spot));
        Assert.True(f.Bag.Spend(spot));
        // Two spends take levels 5 and 4. The piece from level 4 had been a rim, so it must turn
        // whole and regain its ground shadow at once, before any step.
        Assert.False(RimOnly(pieces[4]));
        Assert.True(pieces[4].body!.ContactShadow);
        f.Host.Step();
        // Four pieces remain, so the new top is level 3 and only 1 and 2 stay rims; the spent
        // pieces are left out because they no longer belong to the stack.
        Assert.Equal(new[] { 1, 2 }, RimOnlyLevels(pieces.Take(4).ToList()));
    }

    [Fact]
    public void DroppedPieces_AreWholeAgain_EachWithItsDisc()
    {
        var pieces = Carried(6);
        f.Host.StepSeconds(0.5f);
        // Makes sure there are rims to restore, since otherwise the checks after the drop would
        // prove nothing.
        Assert.NotEmpty(RimOnlyLevels(pieces));

        f.Kill();
        f.Host.StepSeconds(2f);

        Assert.Empty(f.Bag.MyStuff);
        Assert.Empty(RimOnlyLevels(pieces));
        Assert.All(pieces, p => Assert.True(p.body!.ContactShadow));
    }
}
