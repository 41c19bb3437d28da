namespace Engine.Effects;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (both included) for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);

    internal bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);
}

/// <summary>A colour drawn for each particle between two colours, at one random point between them.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color value) => new(value, value);
}
