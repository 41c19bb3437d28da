using Engine;

namespace Tamsel;

/// <summary>One participant's entry in the score list.</summary>
[Serializable]
public sealed class PlayerScore
{
    /// <summary>The participant; its scene object's name is shown as its name.</summary>
    public Transform? player;

    /// <summary>The human player's entry.</summary>
    public bool protagonist;

    /// <summary>Background colour of its row.</summary>
    public Color color;

    public int score;

    /// <summary>Scoring stopped: adding and subtracting leave <see cref="score"/> alone.</summary>
    public bool dead;

    /// <summary>How many times scoring was stopped.</summary>
    public int deadTimes;
}
