/*
 * Covers what happens between a lethal hit and the enemy's return to the pool. A hit puts the body
 * into its dead state, which is itself a small state machine over death variants, and that machine
 * starts the clip, the blood effect and the sinking. The constructor registers a blood effect and
 * collects log lines, because some variants show themselves through nothing but a logged line.
 * Timing tests step the host to just before and just after each change.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.enemies;

public sealed class EnemyDeathTests : IDisposable
{
    private readonly EnemyFixture f = new();
    private readonly List<string> lines = new();
    private readonly Action<LogKind, string> record;

    public EnemyDeathTests()
    {
        // Kept in a field so that Dispose removes the very delegate that was added. The log event
        // is static and would otherwise go on feeding a finished test.
        record = (_, line) => lines.Add(Log.Strip(line));
        Log.Written += record;
        BloodSplash.Register(BloodSplash.Template());
        f.Host.Step();
    }

    public void Dispose()
    {
        Log.Written -= record;
        f.Dispose();
    }

    /// <summary>
    /// Gives access to the inner machine, whose CurrentState is the death variant and not the
    /// enemy's own state.
    /// </summary>
    private static EnemyStateDead Dying(EnemyBody enemy) => (EnemyStateDead)enemy.States!["Dead"];

    [Theory]
    [InlineData(EnemyDeadType.None)]
    [InlineData(EnemyDeadType.Blood)]
    [InlineData(EnemyDeadType.Smash)]
    [InlineData(EnemyDeadType.Ice)]
    public void AnyKill_IsPresentedAsABloodDeath(EnemyDeadType type)
    {
        var enemy = f.Spawn(new Vector3(1f, 0f, 2f));

        // The cause is passed in, yet each of these kills must come out as Blood.
        enemy.Hit(10f, new Vector3(1f, 0f, 5f), type);

        Assert.Equal(EnemyDeadType.Blood, Dying(enemy).CurrentState);
        Assert.IsType<EnemyDeadTypeBlood>(Dying(enemy).Current);
        Assert.False(enemy.Agent.Enabled);
        Assert.Equal(EnemyDeadTypeBlood.DeathClip, enemy.SAni!.CurrentClipName);
        Assert.True(enemy.SAni.IsPlaying);
        var effect = Assert.Single(BloodSplash.Active());
        Assert.Equal(new Vector3(1f, 0f, 2f), effect.Transform.Position);
        Assert.DoesNotContain(lines, l => l.StartsWith("Dead by", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3f, 7f, 0f, 1f, 0f)]
    [InlineData(-4f, -2f, 0f, -1f, 0f)]
    [InlineData(0f, 1f, -3f, 0f, -1f)]
    public void KilledEnemy_TurnsLevelTowardsTheLethalHit_NotThePlayer(float dx, float dy, float dz, float faceX, float faceZ)
    {
        var enemy = f.Spawn(new Vector3(1f, 0f, 2f));
        // Standing 0.8 away along +Z, the player draws the enemy into an attack. The expected
        // facings point along +X, -X and -Z, so an enemy still turned to the player would fail.
        f.Player(new Vector3(1f, 0f, 2.8f));
        f.Host.Step(2);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);

        // The height is dropped and the rest normalized: (3, 7, 0) gives a facing of (1, 0, 0).
        enemy.Hit(10f, enemy.Transform.Position + new Vector3(dx, dy, dz));

        var facing = enemy.Transform.Forward;
        Assert.Equal(faceX, facing.X, 3);
        Assert.Equal(0f, facing.Y, 3);
        Assert.Equal(faceZ, facing.Z, 3);
        var effect = Assert.Single(BloodSplash.Active());
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 counts as equal.
        Assert.True(Quaternion.Dot(enemy.Transform.Rotation, effect.Transform.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void KilledEnemy_SinksFromOnePointFourSeconds_AndIsRecycledAtTwoPointFour()
    {
        var enemy = f.Spawn(new Vector3(0f, 0.5f, 2f));
        enemy.Hit(10f, Vector3.Zero);

        // Checks fall at 1.38, 1.88, 2.36 and 2.42 s: not yet sinking, part way down, still
        // active, recycled. The body drops one unit in all, from 0.5 to -0.5.
        f.Host.StepSeconds(1.38f);
        Assert.Equal(0.5f, enemy.Transform.Position.Y, 4);

        f.Host.StepSeconds(0.5f);
        Assert.InRange(enemy.Transform.Position.Y, -0.45f, 0.45f);

        f.Host.StepSeconds(0.48f);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.Empty(f.Deaths);

        f.Host.StepSeconds(0.06f);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(new[] { enemy.Transform }, f.Deaths);
        // Recycling leaves the body where it sank, which is why a spawner has to place it again.
        Assert.Equal(-0.5f, enemy.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(0f, 0f, 2f), enemy.Transform.Position with { Y = 0f });
    }

    [Fact]
    public void ReusedEnemy_GetsItsAgentBack_AndDiesTheSameWayAgain()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 2f));
        enemy.Hit(10f, Vector3.Zero);
        f.Host.StepSeconds(2.5f);

        var again = f.Spawn(new Vector3(2f, 0f, 1f));

        Assert.Same(enemy, again);
        Assert.Equal(EnemyState.Idle, again.CurrentState);
        Assert.True(again.Agent.Enabled);

        again.Hit(10f, new Vector3(2f, 0f, 5f), EnemyDeadType.Cut);
        Assert.Equal(EnemyDeadType.Blood, Dying(again).CurrentState);
        Assert.False(again.Agent.Enabled);
        // The first splash outlasts the enemy's 2.4 s death, so it is still out when the second
        // kill takes another copy.
        Assert.Equal(2, BloodSplash.Active().Count);
        f.Host.StepSeconds(2.5f);

        Assert.False(again.GameObject.ActiveSelf);
        Assert.Equal(new[] { enemy.Transform, enemy.Transform }, f.Deaths);
        Assert.Equal(-1f, again.Transform.Position.Y, 4);
    }

    [Fact]
    public void DeathWithoutABloodEffect_StillSinksAndRecycles()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 2f));
        // The manager stays but has no effect to hand out, and the death must run to its end
        // regardless.
        ParticleSystemManager.Instance.ParticleSystemItems.Clear();

        enemy.Hit(10f, Vector3.Zero);
        f.Host.StepSeconds(2.5f);

        Assert.Empty(BloodSplash.Active());
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Single(f.Deaths);
    }

    [Theory]
    [InlineData(EnemyDeadType.Cut, "Dead by Cut")]
    [InlineData(EnemyDeadType.Smash, "Dead by Smash")]
    [InlineData(EnemyDeadType.Burn, "Dead by Burn")]
    [InlineData(EnemyDeadType.Ice, "Dead by Ice")]
    [InlineData(EnemyDeadType.None, null)]
    public void OtherVariants_OnlyAnnounceThemselves(EnemyDeadType type, string? line)
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 2f));
        enemy.Hit(10f, Vector3.Zero);
        // Drops what the kill logged, so that the comparison sees the lines of the variant set
        // below and no others.
        lines.Clear();

        // Set on the inner machine directly, since a hit always ends in Blood for the causes
        // tested above.
        Dying(enemy).CurrentState = type;

        Assert.Equal(type, Dying(enemy).CurrentState);
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, lines);
        // Leaving the blood death gave the agent back; the announcing variants leave it alone.
        Assert.True(enemy.Agent.Enabled);
    }

    [Fact]
    public void Ragdoll_HasNoVariant_SoTheDeathStaysAsItWas()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 2f));
        enemy.Hit(10f, Vector3.Zero);

        Dying(enemy).CurrentState = EnemyDeadType.Ragdoll;

        // The change is refused as a whole: the variant stays Blood, the missing type's name is
        // logged and no entry is added to the six.
        Assert.Equal(EnemyDeadType.Blood, Dying(enemy).CurrentState);
        Assert.Contains(lines, l => l.Contains("EnemyDeadTypeRagdoll", StringComparison.Ordinal));
        Assert.False(Dying(enemy).States.ContainsKey("Ragdoll"));
        Assert.Equal(6, Dying(enemy).States.Count);
    }
}
