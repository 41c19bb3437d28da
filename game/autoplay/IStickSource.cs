using System.Numerics;

namespace Autoplay;

/// <summary>Something that holds the player's stick instead of (or on top of) the keyboard.</summary>
public interface IStickSource
{
    /// <summary>
    /// The stick for the frame that starts at game second <paramref name="now"/>; <paramref name="sampled"/> is what
    /// the devices reported for it (zero without a window). X right, Y up (away from the camera), each in [-1, 1].
    /// </summary>
    Vector2 Stick(float now, Vector2 sampled);
}
