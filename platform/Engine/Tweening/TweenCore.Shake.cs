using System.Numerics;

namespace Engine.Tweening;

internal sealed partial class TweenCore
{
    internal Vector3 ShakeStrength;
    internal int Vibrato;
    internal float Randomness;
    internal bool Snapping;
    internal bool FadeOut;
    private Vector3[] shakePoints = Array.Empty<Vector3>();
    private int shakeCount;

    /// <summary>
    /// Draws the shake's offsets once, at its start: <see cref="Vibrato"/> turns per second, each away from the last
    /// direction by up to <see cref="Randomness"/> degrees, shrinking to nothing when fading out. The first and last
    /// offsets are zero, so the shake starts and ends at the position it found.
    /// </summary>
    private void BuildShake()
    {
        int turns = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        shakeCount = turns + 1;
        if (shakePoints.Length < shakeCount)
            shakePoints = new Vector3[shakeCount];
        shakePoints[0] = Vector3.Zero;
        shakePoints[turns] = Vector3.Zero;
        var direction = GlobalRandom.OnUnitSphere;
        for (int i = 1; i < turns; i++)
        {
            if (i > 1)
                direction = Turn(-direction, Randomness);
            float fade = FadeOut ? 1f - (float)i / turns : 1f;
            shakePoints[i] = direction * ShakeStrength * fade;
        }
    }

    private static Vector3 Turn(Vector3 direction, float maxDegrees)
    {
        if (maxDegrees <= 0f)
            return direction;
        var axis = Vector3.Cross(direction, GlobalRandom.OnUnitSphere);
        if (axis.LengthSquared() < 1e-8f)
            return direction;
        float angle = GlobalRandom.Range(-maxDegrees, maxDegrees) * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private Vector4 SampleShake(float progress)
    {
        int segments = shakeCount - 1;
        float at = Math.Clamp(progress, 0f, 1f) * segments;
        int index = Math.Min((int)at, segments - 1);
        var offset = Vector3.Lerp(shakePoints[index], shakePoints[index + 1], at - index);
        var position = Start.AsVector3() + offset;
        if (Snapping)
            position = new Vector3(MathF.Round(position.X), MathF.Round(position.Y), MathF.Round(position.Z));
        return new Vector4(position, 0f);
    }
}
