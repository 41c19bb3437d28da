using System.Globalization;
using System.Numerics;

namespace Autoplay;

/// <summary>
/// Writes the stick as a stick script, one line per change, so playing the file back repeats the run. Times are
/// cut down to four places, which keeps each change inside the frame it was made in.
/// </summary>
public sealed class StickRecorder(TextWriter output)
{
    private readonly char[] buffer = new char[64];
    private Vector2 last;

    public void Observe(float now, Vector2 stick)
    {
        if (stick == last)
            return;
        last = stick;
        long tenThousandths = (long)Math.Floor(now * 10_000.0);
        Span<char> text = buffer;
        // Shortest round-trip forms, so a replay sets exactly the same stick.
        bool written = text.TryWrite(CultureInfo.InvariantCulture, $"{tenThousandths / 10_000}.{tenThousandths % 10_000:D4} {stick.X:R} {stick.Y:R}", out int length);
        if (!written)
            throw new InvalidOperationException("A stick line did not fit its buffer.");
        output.Write(buffer, 0, length);
        output.Write('\n');
    }
}
