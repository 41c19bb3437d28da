namespace Settings;

/// <summary>
/// The player's settings: sound, window, interface, game speed and controls. Every setter keeps its value in range,
/// so whatever a file held, what the game reads is usable.
/// </summary>
public sealed class GameSettings
{
    public const int MinInterfaceScale = 100, MaxInterfaceScale = 300, InterfaceScaleStep = 25;

    /// <summary>Frame caps offered, 0 meaning none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    /// <summary>Game speeds offered as the default and by the speed key.</summary>
    public static readonly float[] Speeds = Engine.GameSpeed.Steps.ToArray();

    private float masterVolume = 1f;
    private float effectsVolume = 1f;
    private float musicVolume = 0.8f;
    private int frameCap = 120;
    private int interfaceScale = MinInterfaceScale;
    private float gameSpeed = 1f;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Volume(value);
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Volume(value);
    }

    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Volume(value);
    }

    public bool FullScreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>One of <see cref="FrameCaps"/>; another number becomes the nearest offered.</summary>
    public int FrameCap
    {
        get => frameCap;
        set => frameCap = Nearest(FrameCaps, value <= 0 ? 0 : value, static c => c == 0 ? int.MaxValue : c);
    }

    /// <summary>Interface size in percent, 100 to 300 in steps of 25.</summary>
    public int InterfaceScale
    {
        get => interfaceScale;
        set
        {
            int clamped = Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale);
            interfaceScale = MinInterfaceScale + (clamped - MinInterfaceScale + InterfaceScaleStep / 2) / InterfaceScaleStep * InterfaceScaleStep;
        }
    }

    /// <summary>Colours that stay apart for every common kind of colour blindness.</summary>
    public bool ColourBlindPalette { get; set; }

    /// <summary>The speed a level starts at, one of <see cref="Speeds"/>.</summary>
    public float GameSpeed
    {
        get => gameSpeed;
        set => gameSpeed = float.IsFinite(value) ? Speeds[Nearest(Speeds, value)] : 1f;
    }

    public ControlBindings Controls { get; } = new();

    /// <summary>What the sound effects play at: master times effects.</summary>
    public float HeardEffectsVolume => masterVolume * effectsVolume;

    public void CopyFrom(GameSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        masterVolume = other.masterVolume;
        effectsVolume = other.effectsVolume;
        musicVolume = other.musicVolume;
        FullScreen = other.FullScreen;
        VSync = other.VSync;
        frameCap = other.frameCap;
        interfaceScale = other.interfaceScale;
        ColourBlindPalette = other.ColourBlindPalette;
        gameSpeed = other.gameSpeed;
        Controls.CopyFrom(other.Controls);
    }

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private static int Nearest(float[] offered, float value)
    {
        int best = 0;
        for (int i = 1; i < offered.Length; i++)
        {
            if (MathF.Abs(offered[i] - value) < MathF.Abs(offered[best] - value))
                best = i;
        }
        return best;
    }

    private static int Nearest(int[] offered, int value, Func<int, int> key)
    {
        int target = key(value), best = offered[0];
        foreach (int c in offered)
        {
            if (Math.Abs((long)key(c) - target) < Math.Abs((long)key(best) - target))
                best = c;
        }
        return best;
    }
}
