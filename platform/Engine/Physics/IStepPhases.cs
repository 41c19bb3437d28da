namespace Engine.Physics;

/// <summary>What the bench hands the physics system to time the parts of its steps; the engine keeps no clock.</summary>
internal interface IStepPhases
{
    /// <summary>A step begins.</summary>
    void Start();

    /// <summary>The part of the step named <paramref name="phase"/> just ended.</summary>
    void Mark(string phase);

    /// <summary>The step is over.</summary>
    void EndFrame();
}
