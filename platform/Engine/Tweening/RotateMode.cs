namespace Engine.Tweening;

/// <summary>How a rotation tween gets to its end rotation.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (never more than 180°).</summary>
    Shortest,

    /// <summary>
    /// Interpolates Euler angles from the current ones (each in [0, 360)) to the given ones, so a target such as
    /// (0, 360, 0) from (0, 0, 0) turns a whole circle.
    /// </summary>
    Beyond360,
}
