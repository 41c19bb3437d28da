using Engine;
using Engine.Tweening;
using System.Numerics;

/// <summary>
/// The roller tower's driver, on the tower's own object: keeps the roller spinning and running back and forth along
/// its track, from −<see cref="trackRange"/> to +<see cref="trackRange"/> on its local x.
/// </summary>
public class RollerTargetter : Behaviour
{
    public const float MaxTrackRange = 10f;

    /// <summary>Seconds per traversal of the track.</summary>
    public float movingSpeed = 3f;

    /// <summary>Seconds per full turn.</summary>
    public float rollingSpeed = 2f;

    /// <summary>The roller; carries the <see cref="Roller"/> piece.</summary>
    public Transform? roller;

    /// <summary>Half the track's length along local x, 0 to 10; 0 spins in place.</summary>
    public float trackRange;

    protected override void Start() => Rolling();

    public void SetLevelDamage(float damage, float moveSpeed, float rotateSpeed)
    {
        if (roller.IsAlive() && roller.GetComponent<Roller>() is { } piece)
            piece.SetDamage(damage);
        movingSpeed = moveSpeed;
        rollingSpeed = rotateSpeed;
    }

    /// <summary>Starts both endless motions with the times of now; motions already running on the roller are replaced.</summary>
    public void Rolling()
    {
        if (!roller.IsAlive())
            return;
        Tweens.Kill(roller);
        float range = Math.Clamp(trackRange, 0f, MaxTrackRange);
        var at = roller.LocalPosition;
        roller.LocalPosition = new Vector3(-range, at.Y, at.Z);
        roller.TweenLocalRotation(new Vector3(0f, 360f, 0f), rollingSpeed, RotateMode.Beyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        roller.TweenLocalPositionX(range, movingSpeed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A new level brings its own roller: the motions move onto it, with the level's times.</summary>
    public void Adopt(Transform newRoller, float damage)
    {
        if (roller.IsAlive() && !ReferenceEquals(roller, newRoller))
            Tweens.Kill(roller);
        roller = newRoller;
        if (roller.GetComponent<Roller>() is { } piece)
            piece.SetDamage(damage);
        Rolling();
    }
}
