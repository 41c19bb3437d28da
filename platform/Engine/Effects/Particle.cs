using System.Numerics;

namespace Engine.Effects;

/// <summary>One live particle, as the backend draws it: a camera-facing square of <see cref="Size"/> at <see cref="Position"/>.</summary>
public struct Particle
{
    /// <summary>World position, refreshed every frame.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>Velocity in the system's simulation space, units per second.</summary>
    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>Current edge length in units (start size times the size over life).</summary>
    public float Size { readonly get; internal set; }

    /// <summary>Current colour (start colour times the colour over life).</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>Seconds lived.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime { readonly get; internal set; }

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;

    internal Vector3 SimulatedPosition;
    internal float StartSize;
    internal Color StartColor;
}
