namespace Engine.Paths;

/// <summary>How a distance beyond either end of a path is read.</summary>
public enum EndOfPathMode
{
    /// <summary>Wraps round: the length is the start again (natural for a closed path).</summary>
    Loop = 0,

    /// <summary>Runs back and forth (ping-pong): past the end the distance counts back towards the start.</summary>
    Reverse = 1,

    /// <summary>Clamps to the path: before the start is the start, beyond the end is the end point.</summary>
    Stop = 2,
}
