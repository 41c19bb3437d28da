/*
 * Checks a level's theme and adds a report entry for each bad colour, where a null or unreadable
 * one does not stop the checks after it. Check walks the theme field by field, sending numbers to
 * a RangeCheck and colour strings to Colour, both writing to the same report. The path passed with
 * each value tells the content author which field to mend, so it must follow the field's name.
 */
using Engine;

namespace Content;

/// <summary>What a level's theme must hold: colours the game can read and landscape sizes it can build.</summary>
internal static class ThemeRules
{
    public static void Check(ThemeLayout? theme, string file, ContentReport report)
    {
        // A level without a theme passes with nothing reported.
        if (theme is null)
            return;
        var range = new RangeCheck(report, file);
        Colour(theme.ground, "$.theme.ground", file, report);
        Colour(theme.groundPatch, "$.theme.groundPatch", file, report);
        Colour(theme.road, "$.theme.road", file, report);
        Colour(theme.edge, "$.theme.edge", file, report);
        // Speckle is optional: an empty string skips the check, while the other colours are always
        // parsed.
        if (theme.speckle.Length > 0)
            Colour(theme.speckle, "$.theme.speckle", file, report);
        Colour(theme.sky, "$.theme.sky", file, report);
        Colour(theme.sun, "$.theme.sun", file, report);
        Colour(theme.ambient, "$.theme.ambient", file, report);
        range.Between("$.theme.sunIntensity", theme.sunIntensity, 0f, 3f, "a sun strength");
        // River and canyon are optional blocks; their fields are checked only when the block is
        // present.
        if (theme.river is { } river)
        {
            range.Between("$.theme.river.z", river.z, -1000f, 1000f, "a position along the level");
            range.Between("$.theme.river.bend", river.bend, -50f, 50f, "a swing to the side");
            range.Positive("$.theme.river.width", river.width, 50f, "a river width");
            Colour(river.water, "$.theme.river.water", file, report);
            Colour(river.bank, "$.theme.river.bank", file, report);
        }
        if (theme.canyon is { } canyon)
        {
            range.Positive("$.theme.canyon.height", canyon.height, 50f, "a cliff height");
            range.Between("$.theme.canyon.passWidth", canyon.passWidth, 0f, 200f, "a pass width");
            Colour(canyon.rock, "$.theme.canyon.rock", file, report);
            Colour(canyon.rockDark, "$.theme.canyon.rockDark", file, report);
        }
    }

    private static void Colour(string? text, string path, string file, ContentReport report)
    {
        // Null is caught before parsing and shown as the word null, so a missing sky reads: found
        // "null".
        if (text is null || !Color.TryParseHex(text, out _))
            report.Add(file, path, $"expected a colour \"#RRGGBB\", found \"{AssetBinder.Shortened(text ?? "null")}\"");
    }
}
