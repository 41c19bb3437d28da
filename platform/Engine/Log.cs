using System.Text;

namespace Engine;

public enum LogKind
{
    Log,
    Error,
}

/// <summary>
/// The game's console. Lines keep the rich-text colour tags the game writes (&lt;color=green&gt;…&lt;/color&gt;);
/// on a terminal they become terminal colours, anywhere else they are stripped. <see cref="Quiet"/> silences output
/// but listeners still hear every line.
/// </summary>
public static class Log
{
    private static TextWriter? output;
    private static TextWriter? errorOutput;
    private static bool? useColour;

    /// <summary>No output to the console; <see cref="Written"/> still fires.</summary>
    public static bool Quiet { get; set; }

    /// <summary>Raised for every line with its original text, tags included.</summary>
    public static event Action<LogKind, string>? Written;

    /// <summary>Where ordinary lines go; standard output unless set.</summary>
    public static TextWriter Output
    {
        get => output ?? Console.Out;
        set => output = value;
    }

    /// <summary>Where error lines go; standard error unless set.</summary>
    public static TextWriter ErrorOutput
    {
        get => errorOutput ?? Console.Error;
        set => errorOutput = value;
    }

    /// <summary>Whether tags become terminal colours; by default only when standard output is a terminal.</summary>
    public static bool UseColour
    {
        get => useColour ?? (output is null && !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null);
        set => useColour = value;
    }

    public static void Info(string line) => Write(LogKind.Log, line);

    public static void Error(string line) => Write(LogKind.Error, line);

    public static void Write(LogKind kind, string line)
    {
        Written?.Invoke(kind, line);
        if (Quiet)
            return;
        var writer = kind == LogKind.Error ? ErrorOutput : Output;
        bool colour = UseColour;
        var text = colour ? ToTerminal(line) : Strip(line);
        if (kind == LogKind.Error && colour)
            text = "\u001b[31m" + text + "\u001b[0m";
        writer.WriteLine(text);
    }

    /// <summary>Removes colour, bold, italic and size tags, keeping the text between them.</summary>
    public static string Strip(string line) => Convert(line, terminal: false);

    /// <summary>Turns colour tags into terminal escape sequences; other tags are removed.</summary>
    public static string ToTerminal(string line) => Convert(line, terminal: true);

    private static string Convert(string line, bool terminal)
    {
        if (line.IndexOf('<') < 0)
            return line;
        var sb = new StringBuilder(line.Length);
        var colours = new Stack<string>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (c == '<' && TryReadTag(line, i, out int end, out string tag))
            {
                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                {
                    if (terminal)
                    {
                        var code = ColourCode(tag[6..].Trim('"', '\''));
                        colours.Push(code);
                        sb.Append(code);
                    }
                }
                else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                {
                    if (terminal)
                    {
                        if (colours.Count > 0)
                            colours.Pop();
                        sb.Append("\u001b[0m");
                        if (colours.Count > 0)
                            sb.Append(colours.Peek());
                    }
                }
                else if (!IsStyleTag(tag))
                {
                    sb.Append(line, i, end - i + 1);
                }
                i = end + 1;
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    private static bool IsStyleTag(string tag)
    {
        var name = tag.TrimStart('/');
        int eq = name.IndexOf('=');
        if (eq >= 0)
            name = name[..eq];
        return name is "b" or "i" or "u" or "s" or "size";
    }

    private static bool TryReadTag(string line, int start, out int end, out string tag)
    {
        end = line.IndexOf('>', start + 1);
        if (end < 0)
        {
            tag = string.Empty;
            return false;
        }
        tag = line.Substring(start + 1, end - start - 1);
        return tag.Length > 0 && tag.IndexOf('<') < 0;
    }

    private static string ColourCode(string colour)
    {
        if (colour.StartsWith('#') && (colour.Length == 7 || colour.Length == 9)
            && int.TryParse(colour.AsSpan(1, 6), System.Globalization.NumberStyles.HexNumber, null, out int rgb))
        {
            return $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
        }
        return colour.ToLowerInvariant() switch
        {
            "black" => "\u001b[30m",
            "red" => "\u001b[31m",
            "green" or "lime" => "\u001b[32m",
            "yellow" or "orange" => "\u001b[33m",
            "blue" or "navy" => "\u001b[34m",
            "magenta" or "purple" or "fuchsia" => "\u001b[35m",
            "cyan" or "aqua" or "teal" => "\u001b[36m",
            "white" or "silver" or "grey" or "gray" => "\u001b[37m",
            _ => "\u001b[39m",
        };
    }
}
