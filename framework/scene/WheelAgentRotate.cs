using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Tamsel;

/// <summary>Rolls a wheel about its own x axis in proportion to a navigation agent's speed.</summary>
public class WheelAgentRotate : Behaviour
{
    /// <summary>Degrees turned per unit travelled.</summary>
    public float speed = 360f;

    public NavigationAgent? agent;

    protected override void Update()
    {
        if (agent is null)
            return;
        Transform.Rotate(Vector3.UnitX, -(speed * agent.Velocity.Length() * Time.DeltaTime));
    }
}
