using Engine;

namespace Tamsel;

/// <summary>One shown row of the score list: whose it is and the widget drawing it.</summary>
[Serializable]
public sealed class ScoreItem
{
    public Transform? player;
    public UIScoreItem? ui;
}
