/// <summary>The movement states of <see cref="EasyCharacterMove"/>.</summary>
public enum CharacterState
{
    Default = 0,
}
