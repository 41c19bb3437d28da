using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the pointer is doing, handed to pointer handlers. One instance is reused for every event: read it during
/// the call, do not keep it. Positions are screen pixels from the top-left corner.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down for the current press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost widget under the pointer, or null.</summary>
    public Graphic? Hit { get; internal set; }
}
