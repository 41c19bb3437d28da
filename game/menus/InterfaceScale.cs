using System.Numerics;
using Engine;
using Engine.UI;

namespace Menus;

/// <summary>
/// Sizes a screen canvas by the window and the player's interface scale: at 100 % it looks as laid out for a
/// 1280 × 720 window at any window size; larger scales grow it, as far as the window still holds the canvas's least
/// useful size.
/// </summary>
public sealed class InterfaceScale : Behaviour
{
    public static readonly Vector2 Reference = new(1280, 720);

    private Canvas? canvas;

    /// <summary>The canvas never gets smaller than this, in canvas units.</summary>
    public Vector2 minimumUnits = new(600, 400);

    /// <summary>Pixels per canvas unit for a window of <paramref name="screen"/> pixels at <paramref name="percent"/>.</summary>
    public static float FactorFor(Vector2 screen, int percent, Vector2 minimumUnits)
    {
        if (!(screen.X > 0f) || !(screen.Y > 0f))
            return 1f;
        float fit = MathF.Sqrt(screen.X / Reference.X * (screen.Y / Reference.Y));
        float wanted = fit * Math.Clamp(percent, 100, 300) / 100f;
        float most = MathF.Min(screen.X / minimumUnits.X, screen.Y / minimumUnits.Y);
        // The window's own fit is kept even when it is below the least size: a tiny window shrinks rather than clips.
        return MathF.Max(fit > most ? most : MathF.Min(wanted, most), 0.05f);
    }

    public static InterfaceScale Attach(Canvas canvas, Vector2 minimumUnits)
    {
        var scale = canvas.GameObject.AddComponent<InterfaceScale>();
        scale.minimumUnits = minimumUnits;
        scale.canvas = canvas;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scale.Fit();
        return scale;
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!canvas.IsAlive())
            return;
        float factor = FactorFor(Input.ScreenSize, Settings.SettingsService.Current.InterfaceScale, minimumUnits);
        if (canvas.ConstantScaleFactor != factor)
            canvas.ConstantScaleFactor = factor;
    }
}
