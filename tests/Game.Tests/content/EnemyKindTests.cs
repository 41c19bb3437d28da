/*
 * Loads the repository's shipped content under a headless host and checks it from two sides. One
 * test compares pairs of enemy settings and their templates; the other walks the rounds of the
 * loaded levels and collects the names of the enemies and bosses met there. Both start the host
 * before GameContent.Load, and both depend on the content files, so a balance change there can
 * fail them with no change in code.
 */
using Content;
using Engine.Hosting;
using Xunit;

namespace Game.Tests.content;

/// <summary>Each shipped enemy kind keeps the role the levels are balanced on, measured against the goblin or the ogre.</summary>
public sealed class EnemyKindTests
{
    [Theory]
    // kind, measured against, faster, more health, a bigger toll at the base
    [InlineData("Runner", "Goblin", true, false, false)]
    [InlineData("Ironclad", "Goblin", false, true, true)]
    [InlineData("Troll", "Ogre", false, true, true)]
    public void AKind_IsFasterOrTougherThanTheOneItIsMeasuredAgainst(string kind, string against, bool faster, bool tougher, bool costlier)
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var library = GameContent.Load(ShippedContentTests.RepositoryContent());
        var a = library.Settings.Get<EnemySetting>(kind);
        var b = library.Settings.Get<EnemySetting>(against);
        // The comparisons are strict, so an expected false also admits a tie: a Runner may have
        // exactly the Goblin's health, but not more.
        Assert.Equal(faster, a.speed > b.speed);
        Assert.Equal(tougher, a.health > b.health);
        Assert.Equal(costlier, a.attackTowerHealth > b.attackTowerHealth);
        Assert.Equal(library.Templates.Find(against)!.GetComponent<EnemyBody>()!.IsBoss, library.Templates.Find(kind)!.GetComponent<EnemyBody>()!.IsBoss);
    }

    [Fact]
    public void EveryEnemyKind_IsMetInSomeShippedLevel_AndTheCampaignHasTwoBossKinds()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var library = GameContent.Load(ShippedContentTests.RepositoryContent());
        var enemies = new HashSet<string>();
        var bosses = new HashSet<string>();
        for (int i = 0; i < library.Levels.Count; i++)
        {
            foreach (var round in library.Levels[i].setting!.round)
            {
                enemies.Add(round.enemy!.Name);
                // A boss named by a round counts only if some entry of bossCount is above zero;
                // with counts of [0, 0] its name is not collected.
                if (round.boss is { } boss && round.bossCount.Any(c => c > 0))
                    bosses.Add(boss.Name);
            }
        }
        // The sets drop repeats and Order fixes the sequence, so the match is exact: a further
        // kind used in a level fails here until it is listed.
        Assert.Equal(new[] { "Goblin", "Ironclad", "Runner" }, enemies.Order());
        Assert.Equal(new[] { "Ogre", "Troll" }, bosses.Order());
    }
}
