using System.Numerics;

namespace Trace;

/// <summary>One "key": value pair of an event line. Tuples convert to it, so an event is written in one call:
/// <c>EventLog.Write("pay", ("spot", id), ("gold", count))</c>.</summary>
public readonly struct TraceField
{
    internal enum Kind : byte
    {
        Null,
        Int,
        Float,
        Text,
        Point,
        Bool,
    }

    internal readonly string Key;
    internal readonly Kind Type;
    internal readonly long Whole;
    internal readonly float Number;
    internal readonly string? Text;
    internal readonly Vector3 Point;

    private TraceField(string key, Kind type, long whole = 0, float number = 0f, string? text = null, Vector3 point = default)
    {
        Key = key;
        Type = type;
        Whole = whole;
        Number = number;
        Text = text;
        Point = point;
    }

    /// <summary>A float that is not a number (no value yet) is written as null.</summary>
    public static TraceField Of(string key, float value) => new(key, float.IsFinite(value) ? Kind.Float : Kind.Null, number: value);

    public static TraceField Of(string key, int value) => new(key, Kind.Int, whole: value);

    public static TraceField Of(string key, string? value) => new(key, value is null ? Kind.Null : Kind.Text, text: value);

    public static TraceField Of(string key, Vector3 value) => new(key, Kind.Point, point: value);

    public static TraceField Of(string key, bool value) => new(key, Kind.Bool, whole: value ? 1 : 0);

    public static implicit operator TraceField((string Key, int Value) field) => Of(field.Key, field.Value);

    public static implicit operator TraceField((string Key, float Value) field) => Of(field.Key, field.Value);

    public static implicit operator TraceField((string Key, string? Value) field) => Of(field.Key, field.Value);

    public static implicit operator TraceField((string Key, Vector3 Value) field) => Of(field.Key, field.Value);

    public static implicit operator TraceField((string Key, bool Value) field) => Of(field.Key, field.Value);
}
