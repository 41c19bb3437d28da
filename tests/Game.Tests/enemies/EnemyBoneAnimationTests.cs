/*
 * Runs enemies on an animator graph in place of the fixture's baked clips. The constructor builds
 * a Run and Attack graph in code and switches the fixture's template over to it, which must happen
 * before the first spawn because enemies are copies of that template. The attack clip's event
 * calls back into the body to deal the blow, so the tests time their steps around that event and
 * the end of the swing.
 */
using System.Numerics;
using Engine.Animation;
using Tamsel;
using Xunit;

namespace Game.Tests.enemies;

/// <summary>Enemies whose body is animated by an animator graph instead of baked clips.</summary>
public sealed class EnemyBoneAnimationTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public EnemyBoneAnimationTests()
    {
        var controller = new AnimatorController("Grunt");
        controller.AddParameter("Attack", AnimatorParameterType.Trigger);
        controller.AddParameter("MotionSpeed", AnimatorParameterType.Float);
        controller.AddParameter(EnemyDeadTypeBlood.DeathTrigger, AnimatorParameterType.Trigger);
        var layer = controller.AddLayer();
        var run = layer.AddState("Run", new AnimationClip("Run", 0.5f, loop: true));
        // The swing lasts 0.6 s and its event fires halfway, at 0.3 s. The event's text must be
        // exactly "Attack", or the body deals no damage.
        var attack = layer.AddState("Attack", new AnimationClip("Swing", 0.6f).AddEvent(0.3f, "Attack", "Attack"));
        layer.DefaultState = run;
        run.AddTransition(attack).WithDuration(0f).AddCondition(AnimatorConditionMode.If, "Attack");
        // Exit time 1 lets the swing play to its end before returning to Run, and zero duration
        // leaves no blend to shift the timings below.
        attack.AddTransition(run).WithExitTime(1f).WithDuration(0f);
        attack.AddBehaviour<SingleStateMachineBehaviour>().clipName = "Attack";
        run.AddBehaviour<SingleStateMachineBehaviour>().clipName = "Run";
        var body = f.Template.GetComponent<EnemyBody>()!;
        // With the baked animation removed and Bone set, the body has to work through the Animator
        // alone.
        body.SAni = null;
        body.Bone = true;
        body.Ani = f.Template.AddComponent<Animator>();
        body.Ani.Controller = controller;
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void WalkingEnemy_ReportsItsSpeedToTheAnimator()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 0f));
        enemy.CurrentState = EnemyState.OnTheWay;

        f.Host.StepSeconds(1.5f);

        Assert.True(enemy.Agent.Velocity.Length() > 0.1f);
        // The parameter carries the agent's actual speed, so it is compared with the velocity and
        // not with the configured speed.
        Assert.Equal(enemy.Agent.Velocity.Length(), enemy.Ani!.GetFloat("MotionSpeed"), 3);
    }

    [Fact]
    public void PlayerInRange_IsHitOnceEveryAttackStateAndInterval_AndTheEnemyWalksOnWhenItLeaves()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(1f, 0f, 1f));
        // Half a second is past the event at 0.3 s but inside the 0.6 s swing, so one blow of 2
        // has landed and the state is still Attack.
        f.Host.StepSeconds(0.5f);
        Assert.Equal("Attack", enemy.Ani!.GetCurrentStateName(0));
        Assert.Equal(new[] { 2f }, player.Blows);

        // The next blow is due near 2.9 s: 0.6 s of swing, 2 s of interval and 0.3 s to the event.
        // The checks at 2.7 s and 3.2 s lie on either side of it.
        f.Host.StepSeconds(2.2f);
        Assert.Single(player.Blows);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(2, player.Blows.Count);

        player.Transform.Position = new Vector3(15f, 0f, 15f);
        f.Host.StepSeconds(3f);
        Assert.Equal(EnemyState.OnTheWay, enemy.CurrentState);
        Assert.Equal(2, player.Blows.Count);
    }

    [Fact]
    public void LeavingTheAttack_UnhooksTheStateBehaviours()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(1f, 0f, 1f));
        // Stops at 0.2 s, before the swing's event at 0.3 s, so the kill interrupts an attack that
        // has not landed yet.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);

        enemy.Hit(10f, Vector3.Zero);
        enemy.Target = null;
        f.Host.StepSeconds(3f);

        Assert.Equal(EnemyState.Dead, enemy.CurrentState);
        Assert.Empty(player.Blows);
    }

    [Fact]
    public void KilledEnemy_TriggersTheFallBack_ThenSinksAndIsRecycled()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        Assert.False(enemy.Ani!.GetBool(EnemyDeadTypeBlood.DeathTrigger));

        enemy.Hit(10f, new Vector3(0f, 0f, 4f));

        // Still set because no transition in this graph consumes the death trigger.
        Assert.True(enemy.Ani.GetBool(EnemyDeadTypeBlood.DeathTrigger));
        f.Host.StepSeconds(2.5f);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(new[] { enemy.Transform }, f.Deaths);
    }
}
