/// <summary>Starts the fight like <see cref="AreaFight"/>; levels use it for a zone on the way on.</summary>
public sealed class AreaNextLevel : AreaFight
{
}
