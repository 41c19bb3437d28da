/*
 * Runs an enemy's fight as a loop driven by animation callbacks. StateEnter hooks the listeners
 * and starts the animation; its "Attack" event arrives through StateEvent and lands the blow in
 * TakeDamage. The animation's end, from either kind of animator, leads to AttackEnded, which
 * schedules AttackAgain or sends the enemy back to its path. StateUpdate meanwhile only turns the
 * body, and StateExit undoes the hooks.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tamsel;
using Component = Engine.Component;

/// <summary>
/// Fights the target: plays the attack animation, whose event lands the blow, then waits the attack interval and
/// plays it again while the target stays; with no target left it goes back to its path.
/// </summary>
public sealed class EnemyStateAttack : StateNormalBase<EnemyBody>
{
    /// <summary>
    /// The delegates are made once in the constructor, so entering and leaving the state creates no
    /// new ones.
    /// </summary>
    private readonly Action<string, object?> stateEventListener;
    private readonly Action<int, string> aniStateExit;
    private readonly Action<string> meshAnimationFinished;
    private readonly Action attackAgain;
    // PERF: reused, so entering the state looks the animator's behaviours up without a new list.
    private readonly List<SingleStateMachineBehaviour> listened = new();

    public EnemyStateAttack()
    {
        stateEventListener = StateEventListener;
        aniStateExit = AniStateExit;
        meshAnimationFinished = MeshAnimationFinished;
        attackAgain = AttackAgain;
    }

    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        var self = Self!;
        var setting = self.Setting;
        StateEvent.AddListener(stateEventListener);
        if (self.Ani.IsAlive())
        {
            var ani = self.Ani!;
            ani.GetBehaviours(listened);
            for (int i = 0; i < listened.Count; i++)
                listened[i].OnStateExitEvent += aniStateExit;
            ani.SetTrigger(setting.animationName);
        }
        if (self.SAni.IsAlive())
        {
            self.SAni!.OnAnimationFinished = meshAnimationFinished;
            self.SAni.Play(setting.animationName, -1f);
        }
        // The destination is set once, to where the target stands on entry; StateUpdate does not
        // move it when the target walks on.
        if (self.Target is { } target)
            self.Agent.SetDestination(target.Position);
    }

    public override void StateUpdate(Component? state)
    {
        base.StateUpdate(state);
        var self = Self;
        if (self?.Target is not { } target)
            return;
        var own = self.Transform;
        var position = own.Position;
        var aim = target.Position;
        // The aim is taken at the body's own height so that it turns without tilting. A target
        // straight above or below leaves almost no direction to look in, and the turn is skipped.
        var flat = new Vector3(aim.X, position.Y, aim.Z) - position;
        if (flat.LengthSquared() < 1e-8f)
            return;
        var look = MathUtil.LookRotation(flat, Vector3.UnitY);
        // The share of the remaining turn made this frame: a rotationSmooth of 5 and a frame of
        // 0.02 s give 0.1. The cap at 1 keeps a long frame from turning past the target.
        float t = MathF.Min(1f, self.Setting.rotationSmooth * Time.DeltaTime);
        own.Rotation = Quaternion.Slerp(own.Rotation, look, t);
    }

    public override void StateExit(Component? state)
    {
        base.StateExit(state);
        StateEvent.RemoveListener(stateEventListener);
        // Unhooks the same behaviours that StateEnter collected. A listener left behind would let
        // an animation that ends later, even after a kill, call AttackEnded and put the enemy back
        // on its way; a second entry would also hook it twice.
        for (int i = 0; i < listened.Count; i++)
            listened[i].OnStateExitEvent -= aniStateExit;
        listened.Clear();
        if (Self is { } self && self.SAni.IsAlive())
            self.SAni!.OnAnimationFinished = null;
    }

    public override void TriggerEnter(Collider other)
    {
        base.TriggerEnter(other);
        Self?.Provoke(other);
    }

    public override void TriggerExit(Collider other)
    {
        base.TriggerExit(other);
        Self?.Forget(other);
    }

    private void StateEventListener(string arg0, object? arg1)
    {
        if (arg0 == "Attack")
            TakeDamage();
    }

    /// <summary>
    /// A target that died or left since the animation began takes no blow, and a suicide attacker
    /// without a target does not spend itself. With killSelf the hit equals the full remaining
    /// health, so the enemy enters the dead state before this method returns.
    /// </summary>
    private void TakeDamage()
    {
        var self = Self;
        self?.ForgetDeadTarget();
        if (self?.Target is not { } target)
            return;
        if (target.GameObject.TryGetComponent<IEnemyAttack>(out var unit))
            unit.Hit(self.Setting.attack);
        // A suicide attacker spends itself on its blow.
        if (self.Setting.killSelf)
            self.Hit(self.Health, self.Transform.Position);
    }

    private void MeshAnimationFinished(string aniName) => AttackEnded();

    private void AniStateExit(int id, string name)
    {
        // The behaviours can report the end of other animations too; only the attack's own name
        // counts.
        if (Self is { } self && name == self.Setting.animationName)
            AttackEnded();
    }

    private void AttackEnded()
    {
        var self = Self!;
        self.ForgetDeadTarget();
        if (self.Target is not null)
            AttackTarget();
        else
            self.CurrentState = EnemyState.OnTheWay;
    }

    /// <summary>
    /// The interval starts when the animation ends, so a 1 s animation with an attackInterval of 2
    /// s begins every 3 s. Holding the call for this life lets a kill or recycle cancel it.
    /// </summary>
    private void AttackTarget()
    {
        var self = Self!;
        self.HoldForLife(CommonTamsel.Invoke(self.Setting.attackInterval, attackAgain));
    }

    // Not cancelled when the state is left: it acts on whatever the enemy does by then, as long as it lives; a kill
    // cancels it.
    private void AttackAgain()
    {
        var self = Self;
        if (self is null || self.IsDestroyed || self.CurrentState == EnemyState.Dead)
            return;
        // The target may have died or left during the interval, so it is checked again before the
        // next swing.
        self.ForgetDeadTarget();
        if (self.Target is null)
        {
            self.CurrentState = EnemyState.OnTheWay;
            return;
        }
        if (self.Ani.IsAlive())
            self.Ani!.SetTrigger(self.Setting.animationName);
        if (self.SAni.IsAlive())
            self.SAni!.Restart();
    }
}
