using Engine;
using Engine.UI;

namespace Tamsel;

/// <summary>One row of the score list. Its canvas group, when it has one, is what fades the row in and out.</summary>
public sealed class UIScoreItem : Behaviour
{
    /// <summary>The rank row the item shows, -1 while hidden.</summary>
    public int myIndex = -1;

    public Text? playerName;
    public Text? score;
    public Image? background;

    /// <summary>Shown on the leading row while its score is above 0.</summary>
    public Image? crown;

    public Sprite? spriteNormal;
    public Sprite? spritePlayer;

    private CanvasGroup? group;

    /// <summary>The row's canvas group, or null when it has none.</summary>
    public CanvasGroup? Group => group.IsAlive() ? group : group = GetComponent<CanvasGroup>();

    /// <summary>Shows the participant's name, score, colour and the rivals' or the protagonist's background.</summary>
    public void SetUp(PlayerScore myScoreInfo)
    {
        if (playerName.IsAlive())
            playerName.Content = myScoreInfo.player.IsAlive() ? myScoreInfo.player.GameObject.Name : string.Empty;
        if (score.IsAlive())
            score.Content = myScoreInfo.score.ToString();
        if (background.IsAlive())
        {
            background.Color = myScoreInfo.color;
            background.Sprite = myScoreInfo.protagonist ? spritePlayer : spriteNormal;
        }
    }

    /// <summary>Shows the score; the crown shows exactly when this is the leading row and the score is above 0.</summary>
    public void UpdateScore(PlayerScore myScoreInfo)
    {
        if (score.IsAlive())
            score.Content = myScoreInfo.score.ToString();
        if (crown.IsAlive())
            crown.GameObject.SetActive(myIndex == 0 && myScoreInfo.score > 0);
    }
}
