using System.Numerics;

/// <summary>What the flying bullets share: a straight line set once towards where the target was.</summary>
internal static class BulletFlight
{
    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they are 1e-5 or less apart.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var difference = to - from;
        float length = difference.Length();
        return length <= 1e-5f ? Vector3.Zero : difference / length;
    }
}
