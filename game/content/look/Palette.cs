/*
 * Creates each material once through Make, when the class is initialised, and hands it out by
 * reference from a static field. UseMeaningColours later passes four of them to Recolour, which
 * changes the material object in place, so a renderer already holding one needs no reassignment.
 * The colours are read from Settings.GamePalette only during that call, so it must run again after
 * the palette changes.
 */
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// The shared materials of the low-poly look. One material per colour, shared by every renderer that uses it, so
/// that the backend can draw all copies of a mesh in one instanced batch.
/// </summary>
public static class Palette
{
    public static readonly Material Grass = Make("grass", "#7EC850");
    public static readonly Material GrassDark = Make("grass-dark", "#5FA83A");
    public static readonly Material Road = Make("road", "#D9B77A");
    public static readonly Material RoadEdge = Make("road-edge", "#B8955A");
    public static readonly Material Stone = Make("stone", "#9AA3AD");
    public static readonly Material StoneDark = Make("stone-dark", "#6E7781");
    public static readonly Material Roof = Make("roof", "#D0503C");
    public static readonly Material Wood = Make("wood", "#9C6B3E");
    public static readonly Material Leaves = Make("leaves", "#3F9B4B");
    public static readonly Material LeavesLight = Make("leaves-light", "#66BB55");
    public static readonly Material Rock = Make("rock", "#8C8F96");
    public static readonly Material SpotPatch = Make("spot-patch", "#F4E3A1");
    public static readonly Material SpotBorder = Make("spot-border", "#E0A526");
    public static readonly Material WeaponPatch = Make("weapon-patch", "#A9D8F5");
    public static readonly Material WeaponBorder = Make("weapon-border", "#3C8DD0");
    public static readonly Material Pedestal = Make("pedestal", "#8E98A6");
    public static readonly Material BornPlace = Make("born-place", "#FFFFFF", transparent: 0.55f);
    public static readonly Material FightZone = Make("fight-zone", "#E8503A", transparent: 0.7f);
    public static readonly Material NextZone = Make("next-zone", "#45C7F0", transparent: 0.5f);
    public static readonly Material Gold = Make("gold", "#FFC83D", emission: "#3A2A00");

    /// <summary>Gives the materials that carry meaning the colours of the player's palette, keeping their transparency.</summary>
    public static void UseMeaningColours()
    {
        Recolour(FightZone, Settings.GamePalette.FightZone);
        Recolour(NextZone, Settings.GamePalette.NextZone);
        // Only the border follows the palette; SpotPatch keeps the colour given to it above, as
        // WeaponPatch does beside WeaponBorder.
        Recolour(SpotBorder, Settings.GamePalette.SpotRing);
        Recolour(WeaponBorder, Settings.GamePalette.WeaponRing);
    }

    private static void Recolour(Material material, Color color)
    {
        // The alpha comes from the material, not the palette: FightZone stays at 0.7 whatever
        // alpha the new colour carries, which keeps it in step with the Transparent flag set in
        // Make.
        var next = color.WithAlpha(material.Color.A);
        // A repeated call with an unchanged palette assigns nothing.
        if (material.Color != next)
            material.Color = next;
    }

    /// <summary>
    /// Despite its name, transparent is the opacity: 1 is solid, and a lower value shows more of
    /// what lies behind.
    /// </summary>
    private static Material Make(string name, string hex, float transparent = 1f, string? emission = null)
    {
        // The flag follows from the alpha: 0.55 turns blending on, the default 1 leaves it off.
        var material = new Material(name, Color.FromHex(hex).WithAlpha(transparent)) { Transparent = transparent < 1f };
        // Without an emission colour the material keeps its own default.
        if (emission is not null)
            material.Emission = Color.FromHex(emission);
        return material;
    }
}
