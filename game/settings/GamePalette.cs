using Engine;

namespace Settings;

/// <summary>
/// The colours that carry meaning (health, danger and goal zones, build spots, gold, tower levels), in the usual
/// palette or in one that stays distinct for the common kinds of colour blindness (blue and orange instead of green
/// and red). Widgets and materials read it; <see cref="Use"/> switches it.
/// </summary>
public static class GamePalette
{
    private static readonly Color C0072B2 = Color.FromHex("#0072B2");
    private static readonly Color C009E73 = Color.FromHex("#009E73");
    private static readonly Color C3C8DD0 = Color.FromHex("#3C8DD0");
    private static readonly Color C3CC850 = Color.FromHex("#3CC850");
    private static readonly Color C45C7F0 = Color.FromHex("#45C7F0");
    private static readonly Color C56B4E9 = Color.FromHex("#56B4E9");
    private static readonly Color C8FD16A = Color.FromHex("#8FD16A");
    private static readonly Color CC04BD8 = Color.FromHex("#C04BD8");
    private static readonly Color CCC79A7 = Color.FromHex("#CC79A7");
    private static readonly Color CD55E00 = Color.FromHex("#D55E00");
    private static readonly Color CE03C32 = Color.FromHex("#E03C32");
    private static readonly Color CE0A526 = Color.FromHex("#E0A526");
    private static readonly Color CE69F00 = Color.FromHex("#E69F00");
    private static readonly Color CE8503A = Color.FromHex("#E8503A");
    private static readonly Color CF0E442 = Color.FromHex("#F0E442");
    private static readonly Color SoftRed = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Color WarmGold = new(1f, 0.8f, 0.2f, 1f);

    public static bool ColourBlind { get; private set; }

    /// <summary>Raised when the palette switches, for what copies its colours (materials, built widgets).</summary>
    public static event Action? Changed;

    public static Color HealthFull => ColourBlind ? C0072B2 : C3CC850;

    public static Color HealthEmpty => ColourBlind ? CE69F00 : CE03C32;

    /// <summary>A health bar's fill at <paramref name="fraction"/> of full health.</summary>
    public static Color Health(float fraction) => Color.Lerp(HealthEmpty, HealthFull, MathUtil.Clamp01(fraction));

    /// <summary>The base's caption on the heads-up display: the thing to defend.</summary>
    public static Color Base => ColourBlind ? CE69F00 : SoftRed;

    public static Color Gold => ColourBlind ? CF0E442 : WarmGold;

    /// <summary>Where the fight starts.</summary>
    public static Color FightZone => ColourBlind ? CD55E00 : CE8503A;

    /// <summary>The way to the next level.</summary>
    public static Color NextZone => ColourBlind ? C56B4E9 : C45C7F0;

    /// <summary>The ring round a build spot.</summary>
    public static Color SpotRing => ColourBlind ? CCC79A7 : CE0A526;

    /// <summary>The ring round the player's weapon spot.</summary>
    public static Color WeaponRing => ColourBlind ? C009E73 : C3C8DD0;

    /// <summary>A tower's level mark, 1 and up; the levels stay apart by lightness as well as hue.</summary>
    public static Color TowerLevel(int level) => (ColourBlind, Math.Clamp(level, 1, 3)) switch
    {
        (true, 1) => C56B4E9,
        (true, 2) => C0072B2,
        (true, _) => CE69F00,
        (false, 1) => C8FD16A,
        (false, 2) => C3C8DD0,
        _ => CC04BD8,
    };

    public static void Use(bool colourBlind)
    {
        if (ColourBlind == colourBlind)
            return;
        ColourBlind = colourBlind;
        Changed?.Invoke();
    }
}
