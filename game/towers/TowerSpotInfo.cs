using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace _Scripts.Towers;

/// <summary>
/// What a tower offers, shown while the player stands on its build spot: the numbers of the level it has (or of
/// its first level, while unbuilt) and the price of the next, and for a gun tower its range as a ring on the ground.
/// </summary>
public sealed class TowerSpotInfo : Behaviour
{
    public Tower? tower;

    public AreaUpgrade? spot;

    /// <summary>A ring of radius 1 on the ground round the tower, scaled to the range.</summary>
    public MeshRenderer? ring;

    /// <summary>The label's root object, shown and hidden with the numbers.</summary>
    public GameObject? panel;

    public Text? label;

    [NonSerialized] private int shownLevel = -1;
    [NonSerialized] private int shownPrice = -1;
    [NonSerialized] private bool shown;

    // The price counts down a piece at a time while the player pays, so every label the spot can show is made at
    // the start: texts[built][nextPrice + 1], next price −1 for the top level.
    [NonSerialized] private string[][]? texts;

    /// <summary>True while the numbers (and ring) are shown.</summary>
    public bool IsShown => shown;

    protected override void Start()
    {
        MakeTexts();
        Show(false);
    }

    protected override void LateUpdate()
    {
        bool standing = spot.IsAlive() && spot.GameObject.ActiveInHierarchy && spot.triggerPersonsTime.Count > 0;
        if (standing != shown)
            Show(standing);
        if (!shown || tower is null)
            return;
        int price = spot!.Remaining;
        if (tower.currentLevel != shownLevel || price != shownPrice)
            Refresh(price);
    }

    private void Show(bool on)
    {
        shown = on;
        if (ring.IsAlive())
            ring.GameObject.SetActive(on && tower?.setting?.type == TowerType.Gun);
        if (panel.IsAlive())
            panel.SetActive(on);
        shownLevel = -1;
    }

    private void Refresh(int price)
    {
        var t = tower!;
        shownLevel = t.currentLevel;
        shownPrice = price;
        int level = Math.Max(1, t.currentLevel);
        var setting = t.setting;
        if (setting is null)
            return;
        if (label.IsAlive())
            label.Content = LabelFor(t.currentLevel, spot!.Price > 0 ? price : -1);
        if (ring.IsAlive() && setting.type == TowerType.Gun && level - 1 < t.levels.Length
            && t.levels[level - 1].GetComponent<SphereCollider>() is { } range)
        {
            float r = range.Radius;
            ring.Transform.LocalScale = new Vector3(r, 1f, r);
        }
    }

    /// <summary>The label for the tower at <paramref name="built"/> with <paramref name="nextPrice"/> to pay, −1 at the top level.</summary>
    public string LabelFor(int built, int nextPrice)
    {
        if (texts is not null && built >= 0 && built < texts.Length && nextPrice >= -1 && nextPrice + 1 < texts[built].Length)
            return texts[built][nextPrice + 1];
        return tower?.setting is { } setting ? Describe(setting, built, setting.GetAttack(Math.Max(1, built)), nextPrice) : string.Empty;
    }

    // Each level's texts for every price the spot counts down through at that level, and the top level's.
    private void MakeTexts()
    {
        if (tower?.setting is not { } setting)
            return;
        var prices = spot.IsAlive() ? spot.setting?.levelGold : null;
        texts = new string[tower.levels.Length + 1][];
        for (int built = 0; built < texts.Length; built++)
        {
            int most = prices is not null && built < prices.Length ? prices[built] : -1;
            float damage = setting.GetAttack(Math.Max(1, built));
            var row = new string[most + 2];
            for (int price = -1; price <= most; price++)
                row[price + 1] = Describe(setting, built, damage, price);
            texts[built] = row;
        }
    }

    /// <summary>
    /// The label text for a tower at <paramref name="built"/> (0 = unbuilt, described by its first level): damage,
    /// rate or motion time, and the next price, or that the top level is reached (<paramref name="nextPrice"/> −1).
    /// </summary>
    public static string Describe(TowerSetting setting, int built, float damage, int nextPrice)
    {
        var c = CultureInfo.InvariantCulture;
        int level = Math.Max(1, built);
        string pace = setting.type == TowerType.Gun
            ? (1f / MathF.Max(0.05f, setting.GetIntervalBase(level))).ToString("0.#", c) + " shots/s"
            : (setting.type == TowerType.Crush ? setting.GetRollerMoveSpeed(level) : setting.GetRollerRotateSpeed(level)).ToString("0.##", c) + " s/turn";
        string next = nextPrice >= 0 ? "next " + nextPrice.ToString(c) : "top level";
        string head = built == 0 ? "Build the " + KindTitle(setting.type) : "Level " + built.ToString(c);
        return head + "  dmg " + damage.ToString("0.#", c) + "\n" + pace + "  " + next;
    }

    public static string KindTitle(TowerType kind) => kind switch
    {
        TowerType.Gun => "gun",
        TowerType.Knife => "knives",
        TowerType.Crush => "roller",
        TowerType.Hammer => "hammer",
        _ => "tower",
    };
}
