using System.Numerics;
using Engine;

namespace Tamsel;

/// <summary>
/// Spins its object about <see cref="direction"/>, through its own position or the world origin, ramping the speed by
/// <see cref="addSpeed"/> per frame up to <see cref="maxSpeed"/> while running and down to rest when not.
/// </summary>
public class RotateSelf : Behaviour
{
    /// <summary>Top speed in degrees per second.</summary>
    public float maxSpeed = 20f;

    /// <summary>Speed change per frame (0 to 10).</summary>
    public float addSpeed = 0.1f;

    /// <summary>The rotation axis, in world space.</summary>
    public Vector3 direction = new(0f, 1f, 0f);

    /// <summary>Seconds, less one, that a full speed change takes through <see cref="TimeUpdate"/> (2 to 10).</summary>
    public int slowTime = 3;

    public bool running;
    public bool clockwise = true;

    /// <summary>True: pivot at the object's own position; false: at the world origin.</summary>
    public bool aroundSelf;

    /// <summary>The current speed in degrees per second.</summary>
    public float speed;

    /// <summary>Runs while <paramref name="time"/> exceeds <see cref="slowTime"/>; sets the ramp for about slowTime + 1 seconds at 60 frames per second.</summary>
    public void TimeUpdate(int time)
    {
        running = slowTime < time;
        addSpeed = maxSpeed / ((slowTime + 1) * 60f);
    }

    protected override void Update()
    {
        if (running)
        {
            Turn();
            speed = speed < maxSpeed ? speed + addSpeed : maxSpeed;
        }
        else if (speed > 0f)
        {
            // The last frame may turn by a slightly negative speed; it comes to rest at zero on the next.
            speed -= addSpeed;
            Turn();
        }
        else
        {
            speed = 0f;
        }
    }

    private void Turn()
    {
        float angle = Time.DeltaTime * speed;
        var pivot = aroundSelf ? Transform.Position : Vector3.Zero;
        Transform.RotateAround(pivot, direction, clockwise ? angle : -angle);
    }
}
