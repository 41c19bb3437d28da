using _Scripts.Towers;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Tamsel;

/// <summary>
/// A build spot: while the player stands still on it, each firing of its timed trigger takes the top piece of the
/// player's stack and counts it towards the price of the tower's next level. A paid level upgrades the tower,
/// announces the building and starts the count for the next one; after the last level the spot bounces away. The
/// level and the partial payment are saved under the spot's id after every piece, so progress survives a restart.
/// </summary>
public sealed class AreaUpgrade : WaitTriggerOnStop, IWaitTrigger
{
    public const string KeyPrefix = "TowerID-";
    public const string BagGoldSuffix = "-bagGold";
    private const float CloseTime = 0.55f;

    /// <summary>
    /// Game seconds a payment may wait in memory before it is written to disk. The store writes on its own once a
    /// wall-clock second, which a fast-forwarded game outruns; this keeps a killed game within a second of play.
    /// </summary>
    public const float SaveDelay = 0.75f;

    /// <summary>The spot's key in saved progress; empty = nothing is saved or restored.</summary>
    public string TowerID = string.Empty;

    /// <summary>Levels bought so far; 0 = nothing built.</summary>
    public int level;

    /// <summary>The tower's settings: <c>levelGold[k]</c> pieces take it from level k to k + 1.</summary>
    public TowerSetting? setting;

    /// <summary>The tower this spot builds.</summary>
    public Transform? tower;

    public Image? background;

    /// <summary>Shows how many pieces the next level still needs.</summary>
    public Text? text;

    /// <summary>Payments are ignored while the spot closes.</summary>
    public bool Pause;

    /// <summary>Played as each piece is counted, and as a level is bought.</summary>
    public AudioClip? payClip;

    public AudioClip? buildClip;

    [NonSerialized] public ITower? iTower;

    /// <summary>Pieces paid towards the next level.</summary>
    [NonSerialized] public int bagGold;

    private string? levelKey;
    private string? bagGoldKey;
    private Action? endClose;
    private float unsavedSince = float.NaN;

    /// <summary>The price of the next level, or 0 once every level is bought.</summary>
    public int Price => setting is { } s && level >= 0 && level < s.levelGold.Length ? s.levelGold[level] : 0;

    /// <summary>Pieces the next level still needs.</summary>
    public int Remaining => Math.Max(0, Price - bagGold);

    private int Levels => setting?.levelGold.Length ?? 0;

    /// <summary>The key the spot's level is saved under.</summary>
    public static string LevelKey(string id) => KeyPrefix + id;

    /// <summary>The key the spot's partial payment is saved under.</summary>
    public static string BagGoldKey(string id) => KeyPrefix + id + BagGoldSuffix;

    protected override void Awake()
    {
        base.Awake();
        endClose = EndClose;
    }

    protected override void Start()
    {
        base.Start();
        if (!string.IsNullOrEmpty(TowerID))
        {
            levelKey = LevelKey(TowerID);
            bagGoldKey = BagGoldKey(TowerID);
            level = SaveManager.GetTower(levelKey);
            bagGold = SaveManager.GetTower(bagGoldKey);
            Trace.EventLog.Spot(TowerID, level, bagGold);
        }
        if (tower.IsAlive())
            iTower = tower.GetComponent<ITower>();
        iTower?.BuildTower(level);
        UpdateUI();
    }

    public void TriggerEnter(Collider other)
    {
        if (Pause || !other.GameObject.TryGetComponent<PlayerBody>(out var player) || level >= Levels)
            return;
        var bag = player.bag;
        if (!bag.IsAlive() || bag.MyStuff.Count == 0 || !bag.Spend(Transform))
            return;
        // The piece counts as it leaves the bag; its flight into the spot is only for the eye.
        bagGold++;
        int price = setting!.levelGold[level];
        Trace.EventLog.Pay(TowerID, bagGold, price);
        if (bagGold < price)
        {
            AudioPlayer.PlayClipAtPoint(payClip, Transform.Position, 0.5f);
            UpdateUI();
        }
        else
        {
            bagGold = 0;
            level++;
            UpdateUI();
            iTower?.UpgradeTower(level);
            Trace.EventLog.Build(TowerID, level, tower);
            AudioPlayer.PlayClipAtPoint(buildClip, Transform.Position);
            EventManager.BuildingComplete.Invoke(tower.IsAlive() ? tower : Transform, level);
        }
        Save();
    }

    /// <summary>Closes the spot for good: it bounces down to nothing and is switched off.</summary>
    public void OverUpgrade()
    {
        if (Pause)
            return;
        Pause = true;
        Transform.TweenScale(0f, CloseTime).SetEase(Ease.InBounce).OnComplete(endClose);
    }

    private void UpdateUI()
    {
        if (level >= Levels)
        {
            OverUpgrade();
            return;
        }
        if (text.IsAlive())
            text.Content = NumberText.Of(Remaining);
    }

    private void Save()
    {
        if (levelKey is null || bagGoldKey is null)
            return;
        SaveManager.SaveTower(levelKey, level);
        SaveManager.SaveTower(bagGoldKey, bagGold);
        // A bought level goes to disk at once; pieces within a second of play.
        if (bagGold == 0)
            WriteOut();
        else if (float.IsNaN(unsavedSince))
            unsavedSince = Time.SinceStart;
    }

    protected override void Update()
    {
        if (!float.IsNaN(unsavedSince) && Time.SinceStart - unsavedSince >= SaveDelay)
            WriteOut();
    }

    // The spot's keys were written in the same frame as the piece was counted, so the file never holds a level
    // without its payment.
    private void WriteOut()
    {
        unsavedSince = float.NaN;
        Preferences.Flush();
    }

    private void EndClose()
    {
        GameObject.SetActive(false);
        Pause = false;
    }
}
