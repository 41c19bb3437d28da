using System.Globalization;

namespace Content;

/// <summary>
/// Reports authored numbers outside the range the game can run on. Every message names the range and the number
/// found, so an author sees what to write.
/// </summary>
internal readonly struct RangeCheck
{
    private readonly ContentReport report;
    private readonly string file;

    public RangeCheck(ContentReport report, string file)
    {
        this.report = report;
        this.file = file;
    }

    /// <summary>Above 0 and at most <paramref name="max"/>: speeds, attacks, intervals, sizes.</summary>
    public bool Positive(string path, float value, float max, string what) => Above(path, value, 0f, max, what);

    /// <summary>Above <paramref name="min"/> and at most <paramref name="max"/>.</summary>
    public bool Above(string path, float value, float min, float max, string what)
    {
        if (value > min && value <= max)
            return true;
        report.Add(file, path, $"expected {what} above {Number(min)} and at most {Number(max)}, found {Number(value)}");
        return false;
    }

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public bool Between(string path, float value, float min, float max, string what)
    {
        if (value >= min && value <= max)
            return true;
        report.Add(file, path, $"expected {what} from {Number(min)} to {Number(max)}, found {Number(value)}");
        return false;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public bool Count(string path, int value, int min, int max, string what)
    {
        if (value >= min && value <= max)
            return true;
        report.Add(file, path, string.Create(CultureInfo.InvariantCulture, $"expected {what} from {min} to {max}, found {value}"));
        return false;
    }

    /// <summary>A list of at most <paramref name="max"/> entries.</summary>
    public bool Length(string path, int length, int max, string what)
    {
        if (length <= max)
            return true;
        report.Add(file, path, string.Create(CultureInfo.InvariantCulture, $"expected at most {max} {what}, found {length}"));
        return false;
    }

    /// <summary>A text of 1 to <paramref name="max"/> characters.</summary>
    public bool Text(string path, string text, int max, string what)
    {
        if (text.Length >= 1 && text.Length <= max)
            return true;
        report.Add(file, path, string.Create(CultureInfo.InvariantCulture, $"expected {what} of 1 to {max} characters, found {text.Length}"));
        return false;
    }

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
