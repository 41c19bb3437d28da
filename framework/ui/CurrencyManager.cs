using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>
/// The player's gold and gems, in memory only: paying succeeds only when the amount suffices, every change is
/// announced on the hub and the displays count to the new amount. Both displays share one running count.
/// </summary>
public sealed class CurrencyManager : Singleton<CurrencyManager>
{
    /// <summary>The gold display is in use.</summary>
    public bool hasGold = true;

    public int myGold = 1000;

    [SerializeField] private Text? goldText;

    /// <summary>The gem display is in use.</summary>
    public bool hasGem;

    public int myGem;

    [SerializeField] private Text? gemText;

    /// <summary>Default count duration in seconds (authored between 0.2 and 1).</summary>
    [SerializeField] private float time = 0.2f;

    private Tween cacheUpdate;
    private readonly TextCountUp counter = new();

    public int Gold => myGold;

    public int Gem => myGem;

    /// <summary>The gold display.</summary>
    public Text? GoldText
    {
        get => goldText;
        set => goldText = value;
    }

    /// <summary>The gem display.</summary>
    public Text? GemText
    {
        get => gemText;
        set => gemText = value;
    }

    protected override void Start() => EventManager.GameType.AddListener(this, GameStart);

    /// <summary>
    /// Pays <paramref name="gold"/> when the amount suffices, announcing (false, gold) and counting the display down
    /// over <paramref name="t"/> seconds (0: the default); false, changing nothing, when it does not.
    /// </summary>
    public bool PayGold(int gold, float t = 0f)
    {
        if (myGold < gold)
            return false;
        myGold -= gold;
        EventManager.GoldChange.Invoke(false, gold);
        UpdateUI(goldText, myGold, t);
        return true;
    }

    /// <summary>Adds <paramref name="gold"/>, announcing (true, gold) and counting the display up.</summary>
    public void GetGold(int gold, float t = 0f)
    {
        myGold += gold;
        EventManager.GoldChange.Invoke(true, gold);
        UpdateUI(goldText, myGold, t);
    }

    /// <summary>A positive <paramref name="gold"/> pays it; otherwise receives -<paramref name="gold"/> and gives true.</summary>
    public bool AutoGold(int gold, float t = 0f)
    {
        if (gold > 0)
            return PayGold(gold, t);
        GetGold(-gold, t);
        return true;
    }

    /// <summary>As <see cref="PayGold"/> for gems.</summary>
    public bool PayGem(int gem, float t = 0f)
    {
        if (myGem < gem)
            return false;
        myGem -= gem;
        EventManager.GemChange.Invoke(false, gem);
        UpdateUI(gemText, myGem, t);
        return true;
    }

    /// <summary>As <see cref="GetGold"/> for gems.</summary>
    public void GetGem(int gem, float t = 0f)
    {
        myGem += gem;
        EventManager.GemChange.Invoke(true, gem);
        UpdateUI(gemText, myGem, t);
    }

    /// <summary>As <see cref="AutoGold"/> for gems.</summary>
    public bool AutoGem(int gem, float t = 0f)
    {
        if (gem > 0)
            return PayGem(gem, t);
        GetGem(-gem, t);
        return true;
    }

    /// <summary>Refreshes the displays in use, gold then gem, whatever the flag.</summary>
    public void GameStart(bool running)
    {
        if (hasGold)
            UpdateUI(goldText, myGold, 0f);
        if (hasGem)
            UpdateUI(gemText, myGem, 0f);
    }

    /// <summary>
    /// Counts <paramref name="gText"/> from the number it shows to <paramref name="g"/> over <paramref name="t"/>
    /// seconds (0: the default), stopping where it stands any count still running on either display.
    /// </summary>
    public void UpdateUI(Text? gText, int g, float t)
    {
        if (!gText.IsAlive())
            return;
        cacheUpdate.Kill();
        int shown = TextCountUp.ReadShown(gText);
        if (t == 0f)
            t = time;
        cacheUpdate = counter.Run(gText, shown, g, t);
    }
}
