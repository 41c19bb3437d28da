/*
 * Tests the firing side of a tower, from the interval timer through the choice of target and
 * firing point to the projectile's hit and its return to the pool. Gun builds a Targetter and an
 * AttackAffector on one object but no launcher, so a test adds either LaunchRecorder, which only
 * notes the shots, or HitscanLauncher, which sends real projectiles. Enemies come from the shared
 * TowerFixture, and nothing happens until its Host is stepped. The last tests cover the timers and
 * the arrow tower launcher on their own.
 */
using System.Numerics;
using _Scripts.Towers;
using _Scripts.Towers.TowerLaunchers;
using Content;
using Core.Utilities;
using Engine;
using Engine.Physics;
using Tamsel;
using Xunit;
using Timer = Core.Utilities.Timer;

namespace Game.Tests.towers;

/// <summary>Records each single-point launch: when, at whom, from which point.</summary>
public sealed class LaunchRecorder : Launcher
{
    public readonly List<(float Time, EnemyBody Enemy, Transform Point)> Shots = new();

    /// <summary>
    /// Nothing is spawned, so enemies keep their health and the list shows purely when and at whom
    /// the tower fired.
    /// </summary>
    public override void Launch(EnemyBody enemy, Projectile attack, Transform firingPoint) =>
        Shots.Add((Engine.Time.SinceStart, enemy, firingPoint));
}

public sealed class LauncherTests : IDisposable
{
    private readonly TowerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a tower at the origin, one unit up, that notices enemies within 8 units. The returned
    /// projectile is the template shots are copied from, so changes to it reach later shots. The
    /// caller must add a launcher before stepping if shots are to be seen.
    /// </summary>
    private (Targetter Tracker, AttackAffector Affector, Projectile Template) Gun(float interval, bool multi = false, int points = 1)
    {
        var go = new GameObject("Gun");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 8f;
        var tracker = go.AddComponent<Targetter>();
        var turret = new GameObject("Turret", go.Transform);
        tracker.turret = turret.Transform;
        var affector = go.AddComponent<AttackAffector>();
        affector.towerTargetter = tracker;
        affector.fireInterval = interval;
        affector.isMultiAttack = multi;
        affector.projectilePoints = new Transform[points];
        for (int i = 0; i < points; i++)
            affector.projectilePoints[i] = new GameObject($"Point{i}", turret.Transform).Transform;
        var template = GameObject.CreateTemplate("Shell");
        var shell = template.AddComponent<Projectile>();
        // The mask holds one bit per layer, so the shell collides with the enemy layer alone.
        shell.collisionMask = new LayerMask(1 << GameLayers.Enemy);
        affector.projectile = shell;
        return (tracker, affector, shell);
    }

    private sealed class Heard : Engine.Audio.IAudioOutput
    {
        public readonly List<(string Name, Vector3 At)> Sounds = new();

        public void PlayOneShot(Engine.Audio.AudioClip clip, Vector3 position, float volume) => Sounds.Add((clip.Name, position));
    }

    [Fact]
    public void EveryShot_ThumpsFromTheTower()
    {
        var gun = Gun(0.5f);
        var recorder = gun.Affector.GameObject.AddComponent<LaunchRecorder>();
        var heard = new Heard();
        // The audio output is static; the old one is put back in the finally block so that other
        // tests do not play into this recorder.
        var before = Engine.Audio.AudioPlayer.Output;
        Engine.Audio.AudioPlayer.Output = heard;
        try
        {
            f.Enemy(new Vector3(0f, 0f, 4f));
            f.Host.StepSeconds(2.05f);
        }
        finally
        {
            Engine.Audio.AudioPlayer.Output = before;
        }
        // Other sounds may be heard as well, so only the tower's shot is counted, and it must
        // match the recorded launches one for one.
        var thumps = heard.Sounds.Where(s => s.Name == GameAudio.TowerShot).ToList();
        Assert.NotEmpty(recorder.Shots);
        Assert.Equal(recorder.Shots.Count, thumps.Count);
        Assert.All(thumps, s => Assert.Equal(gun.Affector.Transform.Position, s.At));
    }

    /// <summary>
    /// With an interval of 0.5 the shots fall near 0.5, 1, 1.5 and 2 seconds, so 2.05 seconds hold
    /// exactly four. The small margin keeps the fourth inside despite frame rounding.
    /// </summary>
    [Fact]
    public void ShotsComeEveryInterval_TheFirstWhenTheTimerFirstRunsOut()
    {
        var gun = Gun(0.5f);
        var recorder = gun.Affector.GameObject.AddComponent<LaunchRecorder>();
        float start = Engine.Time.SinceStart;
        f.Enemy(new Vector3(0f, 0f, 4f));
        f.Host.StepSeconds(2.05f);

        var times = recorder.Shots.Select(s => s.Time - start).ToArray();
        Assert.Equal(4, times.Length);
        for (int i = 1; i < times.Length; i++)
            Assert.Equal(0.5f, times[i] - times[i - 1], 3);
        Assert.InRange(times[0], 0.48f, 0.54f);
    }

    /// <summary>
    /// A shot that falls due without a target is not lost: the timer stays run out, so the next
    /// enemy is fired at as soon as it is tracked instead of after another full interval.
    /// </summary>
    [Fact]
    public void TargetDeadWhenTheShotIsDue_IsDropped_AndTheNextIsFiredAtInItsFirstTrackedFrame()
    {
        var gun = Gun(0.5f);
        var recorder = gun.Affector.GameObject.AddComponent<LaunchRecorder>();
        var first = f.Enemy(new Vector3(0f, 0f, 2f));
        f.Host.StepUntil(() => recorder.Shots.Count == 1, 100);
        first.Hit(1000f, Vector3.Zero);
        // 0.6 seconds is longer than the interval, so a second shot has certainly come due while
        // the only enemy is dead.
        f.Host.StepSeconds(0.6f);
        Assert.Single(recorder.Shots);
        Assert.Null(gun.Tracker.GetTarget());
        Assert.Null(gun.Affector.trackingEnemy);

        var second = f.Enemy(new Vector3(0f, 0f, 5f));
        int frames = f.Host.StepUntil(() => gun.Affector.trackingEnemy is not null, 100);
        Assert.Equal(2, recorder.Shots.Count);
        Assert.Same(second, recorder.Shots[1].Enemy);
        // Three frames are far less than the 0.5 second interval, which proves that no new wait
        // was started.
        Assert.True(frames <= 3);
    }

    [Fact]
    public void MultiAttack_ServesTheEnemiesInRangeFromThePointsInTurn()
    {
        var gun = Gun(0.5f, multi: true, points: 2);
        var recorder = gun.Affector.GameObject.AddComponent<LaunchRecorder>();
        var enemies = new[] { f.Enemy(new Vector3(3f, 0f, 0f)), f.Enemy(new Vector3(-3f, 0f, 0f)), f.Enemy(new Vector3(0f, 0f, 3f)) };
        f.Host.StepUntil(() => recorder.Shots.Count >= 3, 100);

        var points = gun.Affector.projectilePoints;
        // Three shots over two points wrap round to the first: 0, 1, 0.
        Assert.Equal(new[] { points[0], points[1], points[0] }, recorder.Shots.Select(s => s.Point));
        // Compared as sets, because the order in which the enemies are served is not part of the
        // rule.
        Assert.Equal(enemies.ToHashSet(), recorder.Shots.Select(s => s.Enemy).ToHashSet());
    }

    /// <summary>
    /// Five seconds at 0.1 give about fifty shots. A fair choice among three points would miss one
    /// of them only about once in 200 million runs.
    /// </summary>
    [Fact]
    public void ShotsToOneEnemy_ComeFromARandomPointOfTheArray()
    {
        var gun = Gun(0.1f, points: 3);
        var recorder = gun.Affector.GameObject.AddComponent<LaunchRecorder>();
        f.Enemy(new Vector3(0f, 0f, 3f));
        f.Host.StepSeconds(5f);
        Assert.Equal(3, recorder.Shots.Select(s => s.Point).Distinct().Count());
    }

    /// <summary>
    /// Zero is a real damage value and is written; only a negative one is ignored, so the 7 set
    /// beforehand stays.
    /// </summary>
    [Theory]
    [InlineData(-1f, 7f)]
    [InlineData(0f, 0f)]
    [InlineData(12.5f, 12.5f)]
    public void SetDamage_WritesTheTemplate_ButANegativeValueChangesNothing(float set, float damage)
    {
        var gun = Gun(1f);
        gun.Template.damage = 7f;
        gun.Affector.SetDamage(set);
        Assert.Equal(damage, gun.Template.damage);
    }

    /// <summary>
    /// A hit of 9 takes the enemy from 100 to 91. The interval of 1 second leaves time for the
    /// first shell to land before a second is fired.
    /// </summary>
    [Fact]
    public void Projectile_FliesAlongTheTurret_HurtsTheFirstEnemy_AndGoesBackToThePool()
    {
        var gun = Gun(1f);
        var launcher = gun.Affector.GameObject.AddComponent<HitscanLauncher>();
        launcher.p_parent = gun.Tracker.turret;
        launcher.muzzleVelocity = 20f;
        gun.Affector.SetDamage(9f);
        var enemy = f.Enemy(new Vector3(0f, 0f, 5f));
        f.Host.StepUntil(() => enemy.Health < 100f, 200);

        Assert.Equal(91f, enemy.Health);
        // One more frame lets the shell go back to the pool after the hit.
        f.Host.Step();
        var shells = new List<Projectile>();
        // A pooled shell is inactive, so the search must include inactive objects to find it. The
        // single result also shows that the template itself is not listed.
        EngineObject.FindObjectsOfType(shells, includeInactive: true);
        Assert.Single(shells);
        Assert.False(shells[0].GameObject.ActiveSelf);
        Assert.True(shells[0].ifHited);
    }

    /// <summary>
    /// Damage must travel with the tower and not just with the template. If both shots read the
    /// shared template, the later SetDamage(30) would win and the low target would end at 70
    /// instead of 98.
    /// </summary>
    [Fact]
    public void TwoTowersSharingATemplate_EachFireWithTheirOwnLevelsDamage()
    {
        var low = Gun(1f);
        var high = Gun(1f);
        high.Affector.projectile = low.Template;
        // Forty units apart, with a radius of 8, neither tower can see the other's enemy.
        high.Affector.GameObject.Transform.Position = new Vector3(40f, 1f, 0f);
        foreach (var gun in new[] { low, high })
        {
            var launcher = gun.Affector.GameObject.AddComponent<HitscanLauncher>();
            launcher.p_parent = gun.Tracker.turret;
            launcher.muzzleVelocity = 20f;
        }
        low.Affector.SetDamage(2f);
        high.Affector.SetDamage(30f);
        var lowTarget = f.Enemy(new Vector3(0f, 0f, 5f));
        var highTarget = f.Enemy(new Vector3(40f, 0f, 5f));
        f.Host.StepUntil(() => lowTarget.Health < 100f && highTarget.Health < 100f, 200);

        Assert.Equal(98f, lowTarget.Health);
        Assert.Equal(70f, highTarget.Health);
    }

    [Fact]
    public void ProjectileThatHitsNothing_IsReturnedAfterTwoSeconds_AndReusedWithTheTemplatesDamage()
    {
        var gun = Gun(1f);
        var launcher = gun.Affector.GameObject.AddComponent<HitscanLauncher>();
        launcher.p_parent = gun.Tracker.turret;
        f.Host.Step();
        // At 30 units the enemy is outside the tower's range of 8, so the tower does not fire by
        // itself and the only shells are those launched by hand below.
        var nobody = f.Enemy(new Vector3(30f, 0f, 0f));
        gun.Template.damage = 3f;
        launcher.Launch(nobody, gun.Template, gun.Affector.projectilePoints[0]);
        var shell = f.Host.Get("Shell");
        // 1.9 and then 0.2 seconds bracket the two-second lifetime: still flying before it,
        // returned after it.
        f.Host.StepSeconds(1.9f);
        Assert.True(shell.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.False(shell.ActiveSelf);

        gun.Template.damage = 6f;
        launcher.Launch(nobody, gun.Template, gun.Affector.projectilePoints[0]);
        // The same object being active again proves reuse. Its damage and life must be set anew at
        // launch, or it would carry the old 3 and a spent lifetime.
        Assert.True(shell.ActiveSelf);
        Assert.Equal(6f, shell.GetComponent<Projectile>()!.damage);
        Assert.Equal(Projectile.LifeTime, shell.GetComponent<Projectile>()!.life);
    }

    /// <summary>
    /// A time of zero is replaced by 0.1. Ticks of 0.0625 add up to 0.0625, then 0.125, so the
    /// second one fires, and the third fires too because the timer does not restart itself.
    /// </summary>
    [Fact]
    public void Timer_OfNoTime_FiresAfterATenth_ThenOnEveryTickUntilReset()
    {
        int fired = 0;
        var timer = new Timer(0f, () => fired++);
        Assert.False(timer.Tick(0.0625f));
        Assert.True(timer.Tick(0.0625f));
        Assert.True(timer.Tick(0.0625f));
        Assert.Equal(2, fired);
        // Progress is capped at 1, although 0.1875 of 0.1 has passed.
        Assert.Equal(1f, timer.normalizedProgress);
        timer.Reset();
        Assert.False(timer.Tick(0.0625f));
        // After the reset a single tick gives 0.0625 / 0.1 = 0.625.
        Assert.Equal(0.625f, timer.normalizedProgress, 4);
        Assert.Equal(2, fired);
    }

    /// <summary>
    /// The timer runs for 5 seconds. Had the 3 seconds before the pause been kept, death would come
    /// 2 seconds after enabling, well inside the 4.9 seconds checked as empty.
    /// </summary>
    [Fact]
    public void SelfDestroyTimer_CountsAfreshFromEachEnable()
    {
        var go = new GameObject("Timed");
        var timer = go.AddComponent<SelfDestroyTimer>();
        var deaths = new List<float>();
        timer.death += () => deaths.Add(Engine.Time.SinceStart);
        f.Host.StepSeconds(3f);
        timer.Enabled = false;
        f.Host.StepSeconds(1f);
        float enabledAt = Engine.Time.SinceStart;
        timer.Enabled = true;
        f.Host.StepSeconds(4.9f);
        Assert.Empty(deaths);
        f.Host.StepSeconds(0.2f);
        Assert.Single(deaths);
        Assert.Equal(5f, deaths[0] - enabledAt, 1);
    }

    /// <summary>
    /// Both calls must leave the child count alone and write one log line each, so the missing
    /// tower does not pass unnoticed.
    /// </summary>
    [Fact]
    public void ArrowTowerSpot_BuildsNothing_ButSaysSo()
    {
        var lines = f.LogLines();
        var go = new GameObject("Arrow");
        var arrow = go.AddComponent<ArrowTowerLauncher>();
        int children = go.Transform.ChildCount;
        arrow.BuildTower(1);
        arrow.UpgradeTower(2);
        Assert.Equal(children, go.Transform.ChildCount);
        Assert.Equal(2, lines.Count(l => l.StartsWith("Arrow tower", StringComparison.Ordinal)));
    }
}
