namespace Settings;

/// <summary>Everything the player can do with a key or a button.</summary>
public enum GameAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Pause,
    Speed,
    Screenshot,
    FullScreen,
    SpeedX1,
    SpeedX2,
    SpeedX4,
    SpeedX10,
    SlowerSpeed,
    FasterSpeed,
    CloseUp,
    Lookout,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    Confirm,
    Back,
}

/// <summary>When an action listens: while playing, in the menus, or always. Two actions may share a control only when their times never meet.</summary>
public enum ActionContext
{
    Play,
    Menu,
    Always,
}
