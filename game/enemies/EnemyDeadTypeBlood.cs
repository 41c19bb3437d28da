using System.Numerics;
using Engine;
using Engine.Tweening;
using Tamsel;
using Component = Engine.Component;

/// <summary>
/// The death every enemy shows: it turns to where the lethal hit landed, bleeds, falls back, then sinks one unit
/// into the ground and goes back to the pool.
/// </summary>
public sealed class EnemyDeadTypeBlood : StateNormalBase<EnemyBody>
{
    /// <summary>The baked death clip.</summary>
    public const string DeathClip = "Flying Back Death";

    /// <summary>The bone animator's death trigger.</summary>
    public const string DeathTrigger = "FlyingBackDeath";

    private const float SinkDelay = 1.4f;
    private const float SinkDuration = 1f;
    private const float SinkDepth = 1f;

    private readonly Action sunk;

    public EnemyDeadTypeBlood() => sunk = Sunk;

    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        var self = Self!;
        var transform = self.Transform;
        var position = transform.Position;
        var hit = self.HitPoint;
        transform.LookAt(new Vector3(hit.X, position.Y, hit.Z), Vector3.UnitY);
        self.Agent.Enabled = false;
        ParticleSystemManager.Instance.SetTrigger(EnemyDeadType.Blood, position, transform.EulerAngles);
        if (self.SAni.IsAlive())
            self.SAni.Play(DeathClip, -1f);
        else
            self.Ani?.SetTrigger(DeathTrigger);
        self.HoldForLife(transform.TweenPositionY(position.Y - SinkDepth, SinkDuration).SetDelay(SinkDelay).OnComplete(sunk));
    }

    public override void StateExit(Component? state)
    {
        base.StateExit(state);
        if (Self is { } self && self.IsAlive())
            self.Agent.Enabled = true;
    }

    private void Sunk()
    {
        if (Self.IsAlive() && Self.CurrentState == EnemyState.Dead)
            Self.DestroySelf();
    }
}
