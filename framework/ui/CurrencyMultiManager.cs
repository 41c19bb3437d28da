using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>
/// Gold and gems per owner (any scene object), in memory only. Only the protagonist's amounts are shown; with
/// <see cref="WithScore"/> every gold change also moves the owner's score, so owners compete on gold.
/// </summary>
public sealed class CurrencyMultiManager : Singleton<CurrencyMultiManager>
{
    private static readonly Color ProtagonistColor = new(0f, 0f, 1f, 1f);
    private static readonly Color RivalColor = new(1f, 0f, 0f, 1f);

    /// <summary>Keep the score list in step with gold.</summary>
    public bool WithScore;

    /// <summary>The protagonist, whose amounts are shown.</summary>
    public Transform? player;

    /// <summary>The gold display is in use.</summary>
    public bool hasGold = true;

    [SerializeField] private Text? goldText;

    /// <summary>Gold each owner starts with.</summary>
    [SerializeField] private int defaultGold = 100;

    private readonly Dictionary<Transform, int> goldList = new(ReferenceEqualityComparer.Instance);

    /// <summary>The gem display is in use.</summary>
    public bool hasGem;

    [SerializeField] private Text? gemText;

    private readonly Dictionary<Transform, int> gemList = new(ReferenceEqualityComparer.Instance);

    /// <summary>Default count duration in seconds (authored between 0.2 and 1).</summary>
    [SerializeField] private float time = 0.2f;

    private Tween cacheUpdate;
    private readonly TextCountUp counter = new();

    /// <summary>Gold per owner.</summary>
    public Dictionary<Transform, int> GoldList => goldList;

    /// <summary>Gems per owner; joining adds no entry here.</summary>
    public Dictionary<Transform, int> GemList => gemList;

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

    /// <summary>Gold each owner starts with.</summary>
    public int DefaultGold
    {
        get => defaultGold;
        set => defaultGold = value;
    }

    protected override void Start() => EventManager.GameType.AddListener(this, GameStart);

    /// <summary>
    /// Gives a new owner the default gold (an owner already in nothing); the protagonist becomes
    /// <see cref="player"/>. With <see cref="WithScore"/> the owner joins the score list, blue for the protagonist and
    /// red for rivals, starting at the default gold.
    /// </summary>
    public void Join(Transform p, bool protagonist)
    {
        if (goldList.ContainsKey(p))
            return;
        goldList[p] = defaultGold;
        if (protagonist)
            player = p;
        if (WithScore)
            p.JoinScore(protagonist, protagonist ? ProtagonistColor : RivalColor, defaultGold);
    }

    /// <summary>
    /// Pays when <paramref name="target"/> has joined and has at least <paramref name="gold"/>: announces (false, gold),
    /// counts the display when it is the protagonist, lowers its score with <see cref="WithScore"/>. False otherwise.
    /// </summary>
    public bool PayGold(Transform target, int gold, float t = 0f)
    {
        if (!goldList.TryGetValue(target, out int amount) || amount < gold)
            return false;
        amount -= gold;
        goldList[target] = amount;
        EventManager.GoldChange.Invoke(false, gold);
        if (ReferenceEquals(target, player))
            UpdateUI(goldText, amount, t);
        if (WithScore)
            target.SubScore(gold);
        return true;
    }

    /// <summary>Adds to a joined owner, as <see cref="PayGold"/> does the other way; nothing for an unknown one.</summary>
    public void GetGold(Transform target, int gold, float t = 0f)
    {
        if (!goldList.TryGetValue(target, out int amount))
            return;
        amount += gold;
        goldList[target] = amount;
        EventManager.GoldChange.Invoke(true, gold);
        if (ReferenceEquals(target, player))
            UpdateUI(goldText, amount, t);
        if (WithScore)
            target.AddScore(gold);
    }

    /// <summary>A positive <paramref name="gold"/> pays it; otherwise receives -<paramref name="gold"/> and gives true.</summary>
    public bool AutoGold(Transform target, int gold, float t = 0f)
    {
        if (gold > 0)
            return PayGold(target, gold, t);
        GetGold(target, -gold, t);
        return true;
    }

    /// <summary>As <see cref="PayGold"/> on the gems, without the score list.</summary>
    public bool PayGem(Transform target, int gem, float t = 0f)
    {
        if (!gemList.TryGetValue(target, out int amount) || amount < gem)
            return false;
        amount -= gem;
        gemList[target] = amount;
        EventManager.GemChange.Invoke(false, gem);
        if (ReferenceEquals(target, player))
            UpdateUI(gemText, amount, t);
        return true;
    }

    /// <summary>As <see cref="GetGold"/> on the gems, without the score list.</summary>
    public void GetGem(Transform target, int gem, float t = 0f)
    {
        if (!gemList.TryGetValue(target, out int amount))
            return;
        amount += gem;
        gemList[target] = amount;
        EventManager.GemChange.Invoke(true, gem);
        if (ReferenceEquals(target, player))
            UpdateUI(gemText, amount, t);
    }

    /// <summary>As <see cref="AutoGold"/> on the gems.</summary>
    public bool AutoGem(Transform target, int gem, float t = 0f)
    {
        if (gem > 0)
            return PayGem(target, gem, t);
        GetGem(target, -gem, t);
        return true;
    }

    /// <summary>Refreshes the displays in use with the protagonist's amounts, each only if it has an entry there.</summary>
    public void GameStart(bool running)
    {
        if (player is null)
            return;
        if (hasGold && goldList.TryGetValue(player, out int gold))
            UpdateUI(goldText, gold, 0f);
        if (hasGem && gemList.TryGetValue(player, out int gem))
            UpdateUI(gemText, gem, 0f);
    }

    /// <summary>As <see cref="CurrencyManager.UpdateUI"/>.</summary>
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
