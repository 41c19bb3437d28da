/// <summary>The states of the player's unit.</summary>
public enum PlayerState
{
    Idle = 0,
    Fight = 1,
    Dead = 2,
}
