/*
 * Checks that WeaponManager puts the right weapon on the player's body for a level, and that
 * WeaponRangeRing shows its ring only with an enemy in reach. The first class builds a pool, two
 * weapon templates and a manager around a PlayerFixture, then changes level and steps the
 * fixture's host before it looks at the body. The second uses a GunFixture of its own and moves
 * one enemy into and out of reach.
 */
using System.Numerics;
using Content.Look;
using Engine;
using Tamsel;
using Xunit;

namespace Game.Tests.player;

public sealed class WeaponManagerTests : IDisposable
{
    private readonly PlayerFixture f = new();
    private readonly WeaponManager manager;
    private readonly GameObject[] levels;

    public WeaponManagerTests()
    {
        new GameObject("Pool").AddComponent<DictPool>();
        levels = new[] { Weapon("Small", 1), Weapon("Big", 2) };
        manager = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        manager.player = f.Body;
        manager.weapons = levels;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The slot count goes in as lockTargetCount and comes back as the length of the worn weapon's
    /// interval list: 2 slots give two entries of 0.5.
    /// </summary>
    private static GameObject Weapon(string name, int slots)
    {
        var template = GameObject.CreateTemplate(name);
        var gun = template.AddComponent<PlayerSingleGun>();
        gun.Setting = new PlayerWeaponSetting { lockTargetCount = slots, interval = 0.5f };
        return template;
    }

    [Theory]
    [InlineData(0, "Small", 1)]
    [InlineData(1, "Big", 2)]
    public void ChangeWeapon_PutsThatLevelsWeaponOnTheMount_AndWearsItAMomentLater(int level, string name, int slots)
    {
        manager.ChangeWeapon(level);
        f.Host.Step();
        var weapon = f.Body.GetComponentInChildren<Weapon>()!;
        Assert.Equal(name, weapon.Name);
        Assert.Same(f.Body.lookBody, weapon.Transform.Parent);
        // Mounting and wearing are two stages: one step parents the weapon, while the holder is
        // still null and is set only within the next 0.06 s.
        Assert.Null(weapon.holder);

        f.Host.StepSeconds(0.06f);

        Assert.Same(f.Body, weapon.holder);
        Assert.Equal(Enumerable.Repeat(0.5f, slots), weapon.interval);
    }

    [Fact]
    public void ChangingLevel_ReplacesTheWeapon_AndALevelWithoutATemplateLeavesNone()
    {
        manager.ChangeWeapon(0);
        f.Host.Step();
        manager.ChangeWeapon(1);
        f.Host.Step();
        Assert.Equal(new[] { "Big" }, f.Body.GameObject.GetComponentsInChildren<Weapon>().Select(w => w.Name));

        // Levels count from zero over two templates, so 5 has none: the old weapon goes and
        // nothing replaces it.
        manager.ChangeWeapon(5);
        f.Host.Step();
        Assert.Empty(f.Body.GameObject.GetComponentsInChildren<Weapon>());
    }

    [Theory]
    [InlineData(-1, "Small")]
    [InlineData(0, "Big")]
    [InlineData(1, null)]
    public void TheWeaponForShow_IsANewCopyOfTheNextLevelsWeapon(int level, string? name)
    {
        // The lookup is one ahead of the level: -1 gives the first template, 0 the second, and 1
        // runs past the end and gives null.
        var shown = manager.GetWeaponForShow(level);

        Assert.Equal(name, shown?.Name);
        if (shown is not null)
            Assert.Null(shown.Transform.Parent);
    }
}

public sealed class RangeRingTests
{
    [Fact]
    public void TheRing_ShowsTheGunsReachOnTheGround_OnlyWhileSomethingIsInRange()
    {
        using var g = new GunFixture(range: 6f);
        var ring = Shapes.Part(g.Gun.Transform, "Ring", Engine.Rendering.PrimitiveShape.Box, new Engine.Rendering.Material("ring"), Vector3.Zero, Vector3.One);
        var shown = g.Gun.GameObject.AddComponent<WeaponRangeRing>();
        shown.gun = g.Gun;
        shown.ring = ring.GetComponent<Engine.Rendering.MeshRenderer>();
        g.Host.StepSeconds(1f);
        Assert.False(ring.ActiveSelf);

        var enemy = g.Enemy(new Vector3(0f, 0f, 4f));
        g.Host.StepSeconds(1f);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(shown.alpha, shown.Shown, 3);
        // The reach of 6 becomes the scale along the ground, while the height keeps its 1.
        Assert.Equal(new Vector3(6f, 1f, 6f), ring.Transform.LocalScale);
        Assert.Equal(shown.lift, ring.Transform.Position.Y, 3);

        enemy.Transform.Position = new Vector3(0f, 0f, 30f);
        g.Host.StepSeconds(1f);
        Assert.False(ring.ActiveSelf);
    }
}
