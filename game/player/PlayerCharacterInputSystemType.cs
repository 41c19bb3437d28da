/// <summary>Which controller <see cref="PlayerCharacterInputManager"/> feeds.</summary>
public enum PlayerCharacterInputSystemType
{
    Empty = 0,
    Easy = 1,
    ThirdPerson = 2,
}
