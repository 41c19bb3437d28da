/*
 * Tests the spot on which the player pays gold, piece by piece, for the levels of a tower.
 * `MakeSpot` builds a spot with a recording tower and a label, `Carry` fills the bag and `Pay`
 * stands the player on the spot until enough pieces have left. Saved values, or a store on disk,
 * must be in place before `MakeSpot`, because it steps the host and the spot restores itself in
 * that first frame. Progress lives in two saved numbers for each tower id: the level reached, and
 * the gold paid towards the next one.
 */
using System.Numerics;
using _Scripts.Towers;
using Content;
using Engine;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Tamsel;
using Xunit;

namespace Game.Tests.economy;

public sealed class AreaUpgradeTests : IDisposable
{
    /// <summary>
    /// Gives the keys `TowerID-gun1` and `TowerID-gun1-bagGold`, which the tests spell out in full,
    /// so a changed key format fails here.
    /// </summary>
    private const string Id = "gun1";
    /// <summary>
    /// The spot's volume reaches 1 unit to each side of this point, which leaves the resting place
    /// in `Pay` and the gold laid out by `Carry` well outside it.
    /// </summary>
    private static readonly Vector3 SpotAt = new(0f, 0f, 5f);

    private readonly GoldFixture f = new();
    private readonly List<(Transform Tower, int Level)> built = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "goldkeep-spot-" + Guid.NewGuid().ToString("N"));
    private AreaUpgrade spot = null!;
    private TowerProbe tower = null!;
    private Text label = null!;

    public AreaUpgradeTests()
    {
        Directory.CreateDirectory(folder);
        // Keeps the announcements in order, so tests can check both how many came and for which
        // level.
        EventManager.BuildingComplete.AddListener(f.Hud, (t, level) => built.Add((t, level)));
    }

    public void Dispose()
    {
        f.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private AreaUpgrade MakeSpot(int[] prices, string id = Id, int sceneLevel = 0)
    {
        var area = new GameObject("Spot") { Layer = GameLayers.Zone };
        area.Transform.Position = SpotAt;
        var volume = area.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 1.2f, 2f);
        // Half the box's height, so its underside rests on the ground.
        volume.Center = new Vector3(0f, 0.6f, 0f);
        tower = new GameObject("Tower").AddComponent<TowerProbe>();
        spot = area.AddComponent<AreaUpgrade>();
        spot.TowerID = id;
        spot.level = sceneLevel;
        spot.setting = new TowerSetting { levelGold = prices };
        spot.tower = tower.Transform;
        // A mask has one bit per layer, so the layer's number is shifted into place.
        spot.layer = new LayerMask(1 << GameLayers.Player);
        label = new GameObject("Label", area.Transform).AddComponent<Text>();
        spot.text = label;
        // The first frame of the spot; all its fields have to be assigned by now. After it the
        // label shows a price, or the spot is already closing.
        f.Host.Step();
        return spot;
    }

    /// <summary>
    /// Puts pieces straight into the bag, without the player walking to them.
    /// </summary>
    private void Carry(int pieces)
    {
        for (int i = 0; i < pieces; i++)
            f.Bag.Put(f.Lying(new Vector3(-5f, 0f, -5f)).Transform);
        f.Host.StepSeconds(0.2f);
    }

    /// <summary>Stands on the spot until <paramref name="count"/> pieces have left the bag.</summary>
    private void Pay(int count)
    {
        // Fixed before the player moves: with 30 carried and 10 to pay, the wait ends at 20.
        int target = f.Bag.MyStuff.Count - count;
        f.MovePlayer(SpotAt);
        f.Host.StepUntil(() => f.Bag.MyStuff.Count <= target, 2000);
        // Leaves as soon as the count is reached, before another piece can follow.
        f.MovePlayer(new Vector3(0f, 0f, -10f));
        f.Host.Step();
    }

    [Fact]
    public void TwoLevels_ShowTheirPrices_UpgradeTheTower_AnnounceEachBuilding_ThenClose()
    {
        MakeSpot(new[] { 10, 20 });
        Assert.Equal("10", label.Content);
        // The tower is told its starting level once, even when that is 0. This first call is not
        // announced as a finished building, as `built` shows below.
        Assert.Equal(new[] { "build 0" }, tower.Calls);
        Carry(30);

        Pay(10);
        Assert.Equal("20", label.Content);
        // Reaching the price raises the level and empties the paid amount, so the next price
        // starts from nothing.
        Assert.Equal((1, 0), (spot.level, spot.bagGold));
        Assert.Equal(new[] { "build 0", "upgrade 1" }, tower.Calls);
        Assert.Equal(new[] { (tower.Transform, 1) }, built);

        Pay(20);
        Assert.Equal(new[] { "build 0", "upgrade 1", "upgrade 2" }, tower.Calls);
        Assert.Equal(new[] { (tower.Transform, 1), (tower.Transform, 2) }, built);
        Assert.True(spot.Pause);
        // The spot pauses at once but shrinks away over a short time, so it is inactive only after
        // this wait.
        f.Host.StepSeconds(0.6f);
        Assert.False(spot.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, spot.Transform.LocalScale);
        Assert.Equal((2, 0), (Preferences.GetInt("TowerID-gun1"), Preferences.GetInt("TowerID-gun1-bagGold")));
    }

    [Fact]
    public void SevenOfTenPaid_ThenARestart_ShowsThree_AndBuildsTheSavedLevel()
    {
        var file = Path.Combine(folder, Preferences.FileName);
        Preferences.Use(PreferencesFile.Open(file));
        MakeSpot(new[] { 10, 20 });
        Carry(7);
        Pay(7);
        Assert.Equal("3", label.Content);
        // Writes the store out; the file is opened again next, and would otherwise be read without
        // the latest payments.
        Preferences.Flush();

        // A fresh process: the store read back from disk, the scene built anew.
        Preferences.Use(PreferencesFile.Open(file));
        f.Host.Load(() => { });
        MakeSpot(new[] { 10, 20 });

        Assert.Equal("3", label.Content);
        Assert.Equal((0, 7), (spot.level, spot.bagGold));
        // `MakeSpot` made a new tower, so this list holds only calls since the restart. Seven
        // pieces short of a level must not count as an upgrade.
        Assert.Equal(new[] { "build 0" }, tower.Calls);
    }

    [Fact]
    public void AnEmptyBagOnASpot_ChangesAndSavesNothing()
    {
        MakeSpot(new[] { 10 });
        f.MovePlayer(SpotAt);

        f.Host.StepSeconds(3f);

        Assert.Equal("10", label.Content);
        Assert.Equal(0, spot.bagGold);
        // Asks whether the keys exist at all, since a stored zero would read the same as no entry.
        Assert.False(Preferences.Has("TowerID-gun1"));
        Assert.False(Preferences.Has("TowerID-gun1-bagGold"));
        Assert.Empty(built);
    }

    [Fact]
    public void TheLabel_CountsAPiece_AsItLeavesTheBag_BeforeItArrives()
    {
        MakeSpot(new[] { 10 });
        Carry(3);
        // The last piece in the list is the first to be paid. It is fetched beforehand because it
        // leaves the list on payment.
        var top = f.Bag.MyStuff[^1].GetComponent<GoldItem>()!;

        Pay(1);

        Assert.Equal("9", label.Content);
        Assert.Equal(1, Preferences.GetInt("TowerID-gun1-bagGold"));
        // The piece is still on its way when the label and the saved amount already count it.
        Assert.True(top.GameObject.ActiveSelf);
        Assert.True(top.animating);
        Assert.NotEqual(SpotAt, top.Transform.Position);
    }

    [Fact]
    public void APieceGoesInPerFiring_AndMovingOnTheSpotStopsTheFlow()
    {
        MakeSpot(new[] { 50 });
        Carry(20);
        f.MovePlayer(SpotAt);
        f.Host.StepSeconds(1.5f);
        // 1.5 s is 75 steps, which hold five firings of 14 steps; the range of 4 to 6 allows for
        // where the first one falls. Twenty pieces against a price of 50 run out on neither side,
        // so a stop can only come from the movement.
        int paidStill = spot.bagGold;

        f.SetSpeed(1f);
        f.Host.StepSeconds(1.5f);
        int paidMoving = spot.bagGold - paidStill;

        // A firing comes every 14 steps of 0.02 s once the player stands still.
        Assert.InRange(paidStill, 4, 6);
        Assert.Equal(0, paidMoving);
    }

    /// <summary>
    /// The cases are a tower without prices, one whose levels are all bought, and a saved level
    /// beyond the list with gold left over.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 10, 20 }, 2, 0)]
    [InlineData(new[] { 10, 20 }, 5, 3)]
    public void ASpotWithNothingLeftToBuy_ClosesOnItsFirstFrame(int[] prices, int savedLevel, int savedBag)
    {
        Preferences.SetInt("TowerID-gun1", savedLevel);
        Preferences.SetInt("TowerID-gun1-bagGold", savedBag);
        MakeSpot(prices);

        Assert.True(spot.Pause);
        f.Host.StepSeconds(0.6f);
        Assert.False(spot.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Negative values read as level 0 with nothing paid, so the first price of 10 shows, even
    /// though the scene asks for level 1. In the second row, level 1 costs 20 and 4 are paid, which
    /// leaves 16.
    /// </summary>
    [Theory]
    [InlineData(-3, -8, "10")]
    [InlineData(1, 4, "16")]
    public void SavedValues_AreRestored_AndNegativeOnesReadAsZero(int savedLevel, int savedBag, string shown)
    {
        Preferences.SetInt("TowerID-gun1", savedLevel);
        Preferences.SetInt("TowerID-gun1-bagGold", savedBag);

        MakeSpot(new[] { 10, 20 }, sceneLevel: 1);

        Assert.Equal(shown, label.Content);
    }

    [Fact]
    public void WithoutAnId_TheSpotStartsFromTheScenesLevel_AndSavesNothing()
    {
        MakeSpot(new[] { 10, 20, 30 }, id: string.Empty, sceneLevel: 1);
        Carry(2);
        Pay(2);

        // The scene's level 1 points at the price of 20, and 2 pieces are paid.
        Assert.Equal("18", label.Content);
        Assert.Equal(1, spot.level);
        Assert.False(Preferences.Has("TowerID-"));
        Assert.False(Preferences.Has("TowerID--bagGold"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(20f)]
    public void APaidPiece_ReachesTheDisk_WithinASecondOfPlay_HoweverFastTheGameRuns(float speed)
    {
        var file = Path.Combine(folder, Preferences.FileName);
        Preferences.Use(PreferencesFile.Open(file));
        MakeSpot(new[] { 10 });
        Carry(3);
        Time.TimeScale = speed;
        try
        {
            f.MovePlayer(SpotAt);
            f.Host.StepUntil(() => spot.bagGold == 1, 20000);
            float paidAt = Time.SinceStart;
            f.MovePlayer(new Vector3(0f, 0f, -10f));

            f.Host.StepUntil(() => Time.SinceStart - paidAt >= 1f, 20000);

            // Opens the file as a separate store, so it sees only what was written out, not what
            // the running game holds in memory. The test makes no `Flush` call of its own.
            Assert.Equal(1, PreferencesFile.Open(file).GetInt("TowerID-gun1-bagGold"));
        }
        finally
        {
            // The time scale is static, so it is put back even when an assertion fails; later
            // tests would otherwise run at this speed.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void ABoughtLevel_IsOnDiskAtOnce()
    {
        var file = Path.Combine(folder, Preferences.FileName);
        Preferences.Use(PreferencesFile.Open(file));
        MakeSpot(new[] { 2, 5 });
        Carry(2);
        f.MovePlayer(SpotAt);

        f.Host.StepUntil(() => spot.level == 1, 2000);

        // Opened without any further step, so the level must have been written in the same step
        // that reached it.
        var disk = PreferencesFile.Open(file);
        Assert.Equal((1, 0), (disk.GetInt("TowerID-gun1"), disk.GetInt("TowerID-gun1-bagGold")));
    }
}
