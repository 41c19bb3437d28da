using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Tamsel;

/// <summary>Swings its object's local rotation between two Euler angles for ever, until the object is destroyed.</summary>
public class RoataionYoYo : Behaviour
{
    private Vector3 to;
    private Vector3 end;
    private float time;
    private Action? forthDone;
    private Action? swingDone;

    /// <summary>
    /// Turns the local rotation to <paramref name="to"/> in <paramref name="time"/> seconds, then to <paramref name="end"/>
    /// in as long, then starts again. Angles in degrees. The tweens are filed under the transform, so destroying the
    /// object ends the swing.
    /// </summary>
    public void YoYo(Vector3 to, Vector3 end, float time)
    {
        this.to = to;
        this.end = end;
        this.time = time;
        // The two completion callbacks are made once and reused by every swing.
        forthDone ??= SwingBack;
        swingDone ??= SwingAgain;
        Transform.TweenLocalRotation(to, time).OnComplete(forthDone);
    }

    private void SwingBack() => Transform.TweenLocalRotation(end, time).OnComplete(swingDone);

    private void SwingAgain() => YoYo(to, end, time);
}
