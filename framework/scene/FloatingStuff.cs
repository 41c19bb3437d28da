using System.Numerics;
using Engine;

namespace Tamsel;

/// <summary>Bobs its object up and down from its resting local height and spins it about its own up axis.</summary>
public class FloatingStuff : Behaviour
{
    /// <summary>How far above the resting height the object rises (0 to 10).</summary>
    public float upDownDistance;

    /// <summary>Fraction of the remaining way covered per second of the ease (0 to 10).</summary>
    public float upDownSpeed;

    /// <summary>Spin in degrees per second (0 to 360).</summary>
    public float rotationSpeed;

    /// <summary>True while rising.</summary>
    public bool upDown = true;

    /// <summary>The resting local height, taken on the first frame.</summary>
    public float oldY;

    public void Set(float distance, float speed, float rSpeed)
    {
        upDownDistance = distance;
        upDownSpeed = speed;
        rotationSpeed = rSpeed;
    }

    protected override void Start() => oldY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float f = Math.Clamp(upDownSpeed * dt, 0f, 1f);
        var position = Transform.LocalPosition;
        float y = position.Y;
        bool falling = !upDown;
        if (upDown)
        {
            float top = oldY + upDownDistance;
            if (y < top)
            {
                // Aiming a little past the turning point lets the ease reach it in finite time.
                y += (top + 0.1f - y) * f;
                Transform.LocalPosition = position with { Y = y };
                if (y >= top)
                {
                    upDown = false;
                    falling = true;
                }
            }
        }
        if (falling)
        {
            y += (oldY - 0.1f - y) * f;
            Transform.LocalPosition = position with { Y = y };
            if (y <= oldY)
                upDown = true;
        }
        Transform.Rotate(Vector3.UnitY, rotationSpeed * dt);
    }
}
