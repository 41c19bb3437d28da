/*
 * Plays the shipped levels from start to restart, moving the character only by setting the host's
 * joystick. Each test starts a level through ShippedFightTests.Start. The two building tests then
 * gather gold by repeating NearestFree and WalkTo until no piece is free, walk onto a spot and
 * wait for it to be paid. After GameNext they look the objects up again and compare them with what
 * was saved. The last test skips walking and throws coins across the floor.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Game.Tests.flow;
using Tamsel;
using Xunit;

namespace Game.Tests.economy;

/// <summary>
/// The shipped levels played through the stick only: the starting gold is gathered, a spot is paid in full, the fight
/// starts, and after a restart the spot shows what was saved.
/// </summary>
public sealed class ShippedGoldTests
{
    /// <summary>
    /// Looked up by name at each use, so it also finds the right character after a restart.
    /// </summary>
    private static Transform Character => GameObject.Find(GameScene.PlayerCharacterName)!.Transform;

    /// <summary>Steers towards <paramref name="target"/> on the floor and lets go of the stick there, until at rest.</summary>
    private static void WalkTo(HeadlessHost host, Vector3 target, float within = 0.35f)
    {
        host.StepUntil(() =>
        {
            var d = target - Character.Position;
            // Height is dropped so that only the distance along the floor counts.
            d.Y = 0f;
            if (d.Length() <= within)
            {
                host.Joystick = Vector2.Zero;
                return true;
            }
            // Reached only when the distance is above the limit, so a zero vector, which would
            // normalize to NaN, never gets here.
            var dir = Vector3.Normalize(d);
            // The stick's Y drives the world's Z.
            host.Joystick = new Vector2(dir.X, dir.Z);
            return false;
        }, 60 * 30);
    }

    private static GoldItem? NearestFree()
    {
        GoldItem? best = null;
        foreach (var piece in GoldFixture.ActivePieces())
        {
            // The strict comparison keeps the first of two equally near pieces. Pieces in the bag
            // or in flight to it are not free, so the result becomes null once everything is
            // gathered, which ends the callers' loops.
            if (piece.IsFree && (best is null || Vector3.Distance(piece.Transform.Position, Character.Position) < Vector3.Distance(best.Transform.Position, Character.Position)))
                best = piece;
        }
        return best;
    }

    private static AreaUpgrade FirstSpot() => EngineObject.FindObjectOfType<AreaUpgrade>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheStartingGold_PaysForAFirstBuilding_WhichStartsTheFight_AndIsSavedAcrossARestart(int level)
    {
        using var host = ShippedFightTests.Start(level);
        var bag = Character.GetComponentInChildren<PlayerBag>()!;
        var pile = EngineObject.FindObjectOfType<GoldPile>()!;
        var hud = GameUIController.Instance.goldCount!;
        // The fight must not be running yet, or the check after paying would not show that the
        // building started it.
        Assert.False(GameManager.Instance.gameType);

        // The nearest piece is searched for again on every round, because walking to one may
        // gather others on the way. The three extra steps give the pickup time to happen.
        while (NearestFree() is { } piece)
        {
            WalkTo(host, piece.Transform.Position, within: 0.3f);
            host.Step(3);
        }
        Assert.Equal(pile.count, bag.MyStuff.Count);
        Assert.Equal(NumberText.Of(pile.count), hud.Content);
        // Every coin picked up popped.
        var pops = bag.GetComponent<CoinFeedback>()!;
        Assert.Equal(pile.count, pops.PickupPops);
        Assert.Equal(0, pops.PayPops);

        var spot = FirstSpot();
        int price = spot.Price;
        WalkTo(host, spot.Transform.Position, within: 0.25f);
        // Stops after the first coin, while the spot is still being paid, to check that it shows
        // someone standing on it.
        host.StepUntil(() => spot.bagGold == 1, 30 * 30);
        var shown = spot.GetComponent<UpgradeProgress>()!;
        Assert.True(shown.standing);
        Assert.Same(shown.patchActive, shown.patch!.Material);
        // The character stays in place, so payment goes on until the building reaches level 1.
        host.StepUntil(() => spot.level == 1, 30 * 30);
        // And so did every coin paid; the building went up in a puff of dust.
        Assert.Equal(price, pops.PayPops);
        var puff = EngineObject.FindObjectOfType<BuildFeedback>()!;
        Assert.Equal(1, puff.Puffs);
        Assert.True(puff.GetComponentInChildren<Engine.Effects.ParticleSystem>()!.ParticleCount > 0);

        Assert.Equal(pile.count - price, bag.MyStuff.Count);
        Assert.True(GameManager.Instance.gameType);
        Assert.Equal(1, Preferences.GetInt(AreaUpgrade.LevelKey(spot.TowerID)));

        // Still standing there, the player may go on paying towards the next level. That part
        // payment is read just before the restart and must be restored with the level.
        host.StepSeconds(1f);
        int paid = spot.bagGold;
        var id = spot.TowerID;
        GameManager.Instance.GameNext();
        host.Step(2);

        // Fetched again after the restart; comparing the TowerID makes sure that the same spot is
        // being checked.
        var again = FirstSpot();
        Assert.Equal(id, again.TowerID);
        Assert.Equal((1, paid), (again.level, again.bagGold));
        // The text shows what is left to pay: the price of the next level less the part already
        // paid.
        Assert.Equal(NumberText.Of(again.Price - paid), again.text!.Content);
    }

    [Fact]
    public void PayingTheWeaponSpot_ArmsThePlayerWithTheNextWeapon_ClosesTheSpot_AndKeepsTheWeaponAfterARestart()
    {
        using var host = ShippedFightTests.Start(1);
        var weapons = WeaponManager.Instance.weapons;
        // The test reads weapons[1] as the reward, so the level needs at least two weapons.
        Assert.True(weapons.Length >= 2);
        while (NearestFree() is { } piece)
        {
            WalkTo(host, piece.Transform.Position, within: 0.3f);
            host.Step(3);
        }
        var spot = host.Get("WeaponSpot").GetComponent<AreaUpgrade>()!;

        WalkTo(host, spot.Transform.Position, within: 0.25f);
        host.StepUntil(() => spot.level == 1, 30 * 30);
        // Gives the spot time to close and the new weapon time to appear in the character's hands.
        host.StepSeconds(1f);

        Assert.False(spot.GameObject.ActiveSelf);
        Assert.Equal(weapons[1].Name, Character.GetComponentInChildren<Weapon>()!.GameObject.Name);

        GameManager.Instance.GameNext();
        host.StepSeconds(1f);

        var again = host.Get("WeaponSpot").GetComponent<AreaUpgrade>()!;
        // The closed spot is open again after the restart and asks its full price, while the
        // weapon bought before is kept.
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(NumberText.Of(again.Price), again.text!.Content);
        Assert.Equal(weapons[1].Name, Character.GetComponentInChildren<Weapon>()!.GameObject.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThrownCoins_LandOnTheFloor_NoneFallsThrough(int level)
    {
        using var host = ShippedFightTests.Start(level);
        var pieces = new List<GoldItem>();
        // Nine values of x times eleven of z make 99 coins, spread over the floor so that a gap or
        // thin place anywhere on this grid shows up.
        for (int x = -8; x <= 8; x += 2)
        {
            for (int z = -20; z <= 10; z += 3)
            {
                var piece = GoldManager.Instance.CreateGold(new Vector3(x, 0f, z)).GetComponent<GoldItem>()!;
                piece.ThrowGold();
                pieces.Add(piece);
            }
        }

        host.StepSeconds(3f);

        // The small margin below zero allows for contact sinking; a coin that slipped through
        // would be much lower after 3 s.
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y > -0.1f, $"a coin thrown at {p.Transform.Position.X}, {p.Transform.Position.Z} fell to {p.Transform.Position.Y}"));
    }
}
