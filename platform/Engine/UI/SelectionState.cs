namespace Engine.UI;

/// <summary>How an interactive widget looks now, for the backend's tint.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
