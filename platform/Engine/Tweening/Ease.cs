namespace Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over time. Every ease maps 0 to exactly 0 and 1 to exactly 1; Back and Elastic
/// overshoot in between. Out is the time-mirror of In, InOut runs In over the first half and Out over the second.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays forward again.</summary>
    Restart,

    /// <summary>Plays back and forth: every second loop runs from the end value to the start value.</summary>
    Yoyo,
}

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
