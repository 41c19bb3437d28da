/*
 * Exercises an enemy's body through its public surface: hits, health, death, reuse from the pool
 * and the attack event. Each test spawns from the shared fixture, where health is 3, and acts on
 * the body directly. Effects that need frames, such as dropped gold or recycling, are read after
 * stepping the host. Deaths are read from the fixture's event list, sounds and health changes from
 * recorders.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.enemies;

public sealed class EnemyBodyTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(2.9f, false, 0.1f)]
    [InlineData(3f, true, 0f)]
    [InlineData(5f, true, -2f)]
    public void Hit_KillsAtZeroOrLess(float damage, bool dies, float left)
    {
        // Full health is 3, so 2.9 leaves 0.1 and the enemy lives, 3 leaves exactly 0 and kills,
        // and 5 leaves -2 because health is not clamped.
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var at = new Vector3(1f, 2f, 3f);

        enemy.Hit(damage, at);

        Assert.Equal(left, enemy.Health, 4);
        Assert.Equal(dies ? EnemyState.Dead : EnemyState.Idle, enemy.CurrentState);
        Assert.Equal(at, enemy.HitPoint);
        Assert.Equal(!dies, enemy.Cap!.Enabled);
    }

    [Theory]
    [InlineData(new[] { 1f, 1f }, new[] { "hit", "hit" })]
    [InlineData(new[] { 1f, 2f, 4f }, new[] { "hit", "death" })]
    [InlineData(new[] { 9f }, new[] { "death" })]
    public void EachHit_SoundsWhereItLands_TheKillingOneAsADeath_AndNothingOnceDead(float[] blows, string[] heard)
    {
        var sounds = new List<(string, Vector3)>();
        var previous = Engine.Audio.AudioPlayer.Output;
        // The output is static and would outlive this test, so the finally block puts the previous
        // one back even when a hit throws.
        Engine.Audio.AudioPlayer.Output = new SoundSpy(sounds);
        try
        {
            var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
            // The hit's index becomes its x position, so each sound can be matched to its blow.
            // With 1, 2 and 4 health goes 3, 2, 0: the second blow sounds as the death and the
            // third is silent.
            for (int i = 0; i < blows.Length; i++)
                enemy.Hit(blows[i], new Vector3(i, 1f, 0f));
        }
        finally
        {
            Engine.Audio.AudioPlayer.Output = previous;
        }
        Assert.Equal(heard, sounds.Select(s => s.Item1));
        Assert.Equal(Enumerable.Range(0, heard.Length).Select(i => new Vector3(i, 1f, 0f)), sounds.Select(s => s.Item2));
    }

    private sealed class SoundSpy(List<(string, Vector3)> heard) : Engine.Audio.IAudioOutput
    {
        public void PlayOneShot(Engine.Audio.AudioClip clip, Vector3 position, float volume) => heard.Add((clip.Name, position));
    }

    [Fact]
    public void SecondLethalHit_LosesMoreHealth_ButDropsNoMoreGold()
    {
        f.Setting.gold = f.Coin;
        f.Setting.goldCount = 2;
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));

        enemy.Hit(3f, Vector3.Zero);
        f.Host.Step();
        enemy.Hit(3f, Vector3.Zero);
        f.Host.Step();

        // Two hits of 3 take health from 3 to 0 to -3, while the coin count stays at the two
        // dropped by the first.
        Assert.Equal(-3f, enemy.Health);
        Assert.Equal(EnemyState.Dead, enemy.CurrentState);
        Assert.Equal(2, f.ActiveCoins());
    }

    [Fact]
    public void KilledEnemy_AnnouncesItsDeathOnlyWhenRecycled()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(0f, 0f, 1.5f));
        f.Host.Step(2);
        Assert.Same(player.Transform, enemy.Target);

        enemy.Hit(10f, Vector3.Zero);
        f.Host.Step();
        Assert.Empty(f.Deaths);

        // Death and recycling are separate moments: the enemy stays active for a while after the
        // lethal hit, and the death event arrives once it goes inactive. The 200 bounds the wait.
        f.Host.StepUntil(() => !enemy.GameObject.ActiveSelf, 200);

        Assert.Equal(new[] { enemy.Transform }, f.Deaths);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Null(enemy.myPath);
        Assert.Null(enemy.Target);
        Assert.False(enemy.OnTheWay);
        // The hit left health at -7, so reading 0 here shows that recycling resets it.
        Assert.Equal(0f, enemy.Health);
        Assert.Empty(f.Passed);
    }

    [Fact]
    public void ReusedEnemy_ReadsZeroHealthUntilCreateIn_AndIsIdleWithItsColliderBack()
    {
        var first = f.Spawn(new Vector3(0f, 0f, 1f));
        first.Hit(10f, Vector3.Zero);
        f.Host.StepUntil(() => !first.GameObject.ActiveSelf, 200);

        // Leaving out the path skips CreateIn, which exposes the state between leaving the pool
        // and being set up. CreateIn is what restores the 3 health.
        var again = f.Spawn(new Vector3(2f, 0f, 1f), withPath: false);

        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(EnemyState.Idle, again.CurrentState);
        Assert.True(again.Cap!.Enabled);
        Assert.True(again.Agent.Enabled);
        Assert.Equal(0f, again.Health);
        again.CreateIn(f.Path);
        Assert.Equal(3f, again.Health);
        Assert.Same(f.Path, again.myPath);
    }

    [Fact]
    public void HealthChanges_ReachTheDisplay_Loudly()
    {
        var display = new GameObject("Bar").AddComponent<HealthRecorder>();
        // Set on the template before spawning so that the copy reports its very first change, the
        // fill to 3.
        f.Template.GetComponent<EnemyBody>()!.HealthUI = display.Transform;
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));

        enemy.Hit(1f, Vector3.Zero);
        enemy.Health = 7f;

        Assert.Equal(new[] { (3f, false), (2f, false), (7f, false) }, display.Changes);
    }

    [Theory]
    [InlineData("Attack", 1)]
    [InlineData("attack", 0)]
    [InlineData("Hit", 0)]
    public void AttackEvent_HurtsOnlyWithItsOwnText(string text, int blows)
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(0f, 0f, 1.5f));
        f.Host.Step(2);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);
        enemy.SAni!.Stop();

        // Called directly with no frame stepped afterwards, so a blow can come just from this
        // text. The match is case sensitive.
        enemy.Attack(text);

        Assert.Equal(blows, player.Blows.Count);
    }

    [Fact]
    public void AttackEvent_OutsideTheAttack_HurtsNobody()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(0f, 0f, 6f));
        // The target is set by hand, so the missing blow cannot be put down to having nobody to
        // hit.
        enemy.Target = player.Transform;

        enemy.Attack("Attack");

        Assert.Empty(player.Blows);
    }
}
