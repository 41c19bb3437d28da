using System.Globalization;
using Engine;

namespace Tamsel;

/// <summary>String operations: rich-text colouring and minute formatting.</summary>
public static class TamselStringExtensions
{
    /// <summary>"&lt;color=#RRGGBB&gt;" + text + "&lt;/color&gt;", the colour in upper-case hexadecimal, alpha dropped.</summary>
    public static string AddColor(this string text, Color color) =>
        "<color=" + color.ToHex()[..7] + ">" + text + "</color>";

    /// <summary>Minutes and seconds as "MM:SS"; 75.5 gives "01:15".</summary>
    public static string FormatMinutes(this float time) =>
        AddZero((int)MathF.Floor(time / 60f)) + ":" + AddZero((int)MathF.Floor(time % 60f));

    /// <summary>The decimal text of <paramref name="n"/>, with a leading "0" for 0 to 9.</summary>
    public static string AddZero(this int n)
    {
        var text = n.ToString(CultureInfo.InvariantCulture);
        return n is >= 0 and <= 9 ? "0" + text : text;
    }
}
