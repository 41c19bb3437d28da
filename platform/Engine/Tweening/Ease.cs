namespace Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over time. Every ease maps 0 to exactly 0 and 1 to exactly 1; Back and Elastic
/// overshoot in between. Out is the time-mirror of In, InOut runs In over the first half and Out over the second.
/// </summary>
// Each family keeps the order In, Out, InOut: Easing derives the family and the form from the position.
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
