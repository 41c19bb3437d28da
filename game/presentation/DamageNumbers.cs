using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tamsel;

/// <summary>
/// Damage shown as numbers that pop up where a blow landed, rise and fade: a fixed set of labels on a screen
/// canvas, reused oldest first, kept over their world point each frame. Made on first use.
/// </summary>
public sealed class DamageNumbers : Singleton<DamageNumbers>
{
    public const int Capacity = 32;

    /// <summary>Seconds a number stays up.</summary>
    public const float Lifetime = 0.8f;

    /// <summary>World units a number rises over its life.</summary>
    public const float Rise = 1.2f;

    private static readonly string[] Texts = new string[1000];

    private readonly Entry[] entries = new Entry[Capacity];
    private Canvas? canvas;
    private int next;

    private struct Entry
    {
        public Text Label;
        public Vector3 From;
        public float Age;
        public bool Live;
    }

    /// <summary>Numbers up now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < entries.Length; i++)
                n += entries[i].Live ? 1 : 0;
            return n;
        }
    }

    /// <summary>The label of the number shown most recently, or null.</summary>
    public Text? Latest { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        canvas = Widgets.ScreenCanvas("DamageNumbersCanvas", sortingOrder: -1);
        canvas.Transform.SetParent(Transform, false);
        for (int i = 0; i < entries.Length; i++)
        {
            var label = new GameObject("Damage", canvas.Transform).AddComponent<Text>();
            label.FontSize = 26f;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Outline = true;
            label.OutlineColor = new Color(0.15f, 0.05f, 0.05f, 0.9f);
            var rect = label.RectTransform;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(120f, 40f);
            label.GameObject.SetActive(false);
            entries[i] = new Entry { Label = label };
        }
    }

    /// <summary>Pops up <paramref name="amount"/> (rounded, at least 1) at <paramref name="world"/>.</summary>
    public void Show(Vector3 world, float amount, bool heavy = false)
    {
        if (canvas is null || !float.IsFinite(amount))
            return;
        ref var e = ref entries[next];
        next = (next + 1) % entries.Length;
        int shown = Math.Clamp((int)MathF.Round(amount), 1, Texts.Length - 1);
        e.Label.Content = Texts[shown] ??= shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        e.Label.Color = heavy ? new Color(1f, 0.35f, 0.25f) : new Color(1f, 0.92f, 0.4f);
        e.Label.FontSize = heavy ? 34f : 26f;
        e.From = world;
        e.Age = 0f;
        e.Live = true;
        e.Label.GameObject.SetActive(true);
        Latest = e.Label;
        Place(ref e);
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.Live)
                continue;
            e.Age += Time.DeltaTime;
            if (e.Age >= Lifetime)
            {
                e.Live = false;
                e.Label.GameObject.SetActive(false);
                continue;
            }
            Place(ref e);
        }
    }

    private void Place(ref Entry e)
    {
        var camera = Camera.Main;
        float k = e.Age / Lifetime;
        var world = e.From + Vector3.UnitY * (Rise * (1f - (1f - k) * (1f - k)));
        var screen = Input.ScreenSize;
        if (camera is null || screen.X <= 0f || screen.Y <= 0f)
            return;
        var pixel = camera.WorldToScreenPoint(world, screen);
        float scale = canvas!.ScaleFactorFor(screen);
        e.Label.RectTransform.AnchoredPosition = new Vector2(pixel.X, screen.Y - pixel.Y) / MathF.Max(scale, 1e-3f);
        var c = e.Label.Color;
        // Full for the first half, then fading out.
        e.Label.Color = c with { A = k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f };
    }
}
