using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>
/// Counts a text widget's whole number towards a target with a tween. One instance runs one count at a time; a
/// currency manager keeps one for both of its displays.
/// </summary>
internal sealed class TextCountUp
{
    private readonly Action<float> update;
    private readonly Action complete;
    private Text? text;
    private int shown;
    private int end;

    public TextCountUp()
    {
        update = Show;
        complete = Finish;
    }

    /// <summary>The number <paramref name="text"/> shows now; it must hold a whole number.</summary>
    public static int ReadShown(Text text) => int.Parse(text.Content, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts counting <paramref name="target"/> from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds; the text ends on <paramref name="to"/>. The caller kills any earlier count.
    /// </summary>
    public Tween Run(Text target, int from, int to, float duration)
    {
        text = target;
        shown = from;
        end = to;
        return ((float)from).DoCount(to, duration, update).OnComplete(complete);
    }

    private void Show(float value)
    {
        int rounded = (int)MathF.Round(value);
        // PERF: a new string only when the shown number changes.
        if (rounded == shown || text is null || text.IsDestroyed)
            return;
        shown = rounded;
        text.Content = NumberText.Of(rounded);
    }

    private void Finish()
    {
        if (text is null || text.IsDestroyed)
            return;
        shown = end;
        text.Content = NumberText.Of(end);
    }
}
