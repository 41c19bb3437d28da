using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Reads and writes a tweened property through delegates that take the target as their first argument.
/// PERF: one cached instance per target type and static lambdas at the call sites, so a targeted tween
/// allocates no closure.
/// </summary>
internal abstract class TargetAccess
{
    internal abstract Vector4 Read(TweenCore core);

    internal abstract void Write(TweenCore core, Vector4 value);
}

internal sealed class TargetAccess<T> : TargetAccess where T : class
{
    internal static readonly TargetAccess<T> Instance = new();

    internal override Vector4 Read(TweenCore core)
    {
        var target = (T)core.Target!;
        return core.Channel switch
        {
            Channel.Float => new Vector4(((Func<T, float>)core.Getter!)(target), 0f, 0f, 0f),
            Channel.Int => new Vector4(((Func<T, int>)core.Getter!)(target), 0f, 0f, 0f),
            Channel.Vector2 => new Vector4(((Func<T, Vector2>)core.Getter!)(target), 0f, 0f),
            Channel.Vector3 => new Vector4(((Func<T, Vector3>)core.Getter!)(target), 0f),
            Channel.Quaternion => TweenCore.FromQuaternion(((Func<T, Quaternion>)core.Getter!)(target)),
            _ => ((Func<T, Color>)core.Getter!)(target).ToVector4(),
        };
    }

    internal override void Write(TweenCore core, Vector4 v)
    {
        var target = (T)core.Target!;
        switch (core.Channel)
        {
            case Channel.Float: ((Action<T, float>)core.Setter!)(target, v.X); break;
            case Channel.Int: ((Action<T, int>)core.Setter!)(target, (int)MathF.Round(v.X)); break;
            case Channel.Vector2: ((Action<T, Vector2>)core.Setter!)(target, new Vector2(v.X, v.Y)); break;
            case Channel.Vector3: ((Action<T, Vector3>)core.Setter!)(target, v.AsVector3()); break;
            case Channel.Quaternion: ((Action<T, Quaternion>)core.Setter!)(target, Quaternion.Normalize(TweenCore.ToQuaternion(v))); break;
            default: ((Action<T, Color>)core.Setter!)(target, new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }
}
