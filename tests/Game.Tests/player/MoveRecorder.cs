using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.player;

/// <summary>Listens to the movement component and writes down what it hears, step by step.</summary>
internal sealed class MoveRecorder : Behaviour, IEasyCharacterMove
{
    /// <summary>"|" opens each physics step, then "ground" or "air" as the step reports.</summary>
    public readonly List<string> Log = new();
    public readonly List<float> GroundSpeeds = new();
    public readonly List<Vector3> AirVelocities = new();
    public readonly HashSet<string> Hits = new();
    public int Landed;
    public int Left;
    public int GroundHits;

    // Behaviours step before the character motors, so this marks the start of every physics step.
    protected override void FixedUpdate() => Log.Add("|");

    public void OnAir(Vector3 currentVelocity)
    {
        Log.Add("air");
        AirVelocities.Add(currentVelocity);
    }

    public void OnGroundSpeed(float maxStableMoveSpeed)
    {
        Log.Add("ground");
        GroundSpeeds.Add(maxStableMoveSpeed);
    }

    public void OnCharacterColliderHit(Collider other) => Hits.Add(other.GameObject.Name);

    public void OnLanded() => Landed++;

    public void OnLeaveStableGround() => Left++;

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref Engine.Character.HitStabilityReport hitStabilityReport) =>
        GroundHits++;

    /// <summary>What each physics step reported: one entry per step, "ground", "air" or "" for nothing.</summary>
    public List<string> Steps()
    {
        var steps = new List<string>();
        foreach (var entry in Log)
        {
            if (entry == "|")
                steps.Add("");
            else if (steps.Count > 0)
                steps[^1] = steps[^1].Length == 0 ? entry : steps[^1] + "+" + entry;
        }
        return steps;
    }
}
