using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Content;

/// <summary>
/// Reading content files: JSON with comments and trailing commas allowed, errors reported with their place. Nothing
/// here throws for a bad file: a file that is missing, a folder, too large, not UTF-8, not JSON, or holds a text that
/// cannot be decoded becomes a problem in the report and no document.
/// </summary>
public static class ContentFiles
{
    /// <summary>The largest content file read; the shipped ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The parsed file, or null with a problem in <paramref name="report"/>.</summary>
    public static JsonDocument? Parse(string path, string display, ContentReport report)
    {
        byte[]? bytes = ReadBytes(path, display, report);
        return bytes is null ? null : Parse(bytes, display, report);
    }

    /// <summary>The file's bytes, or null with a problem in <paramref name="report"/>.</summary>
    public static byte[]? ReadBytes(string path, string display, ContentReport report)
    {
        try
        {
            if (Directory.Exists(path))
            {
                report.Add(display, "$", "is a folder, not a file");
                return null;
            }
            if (!File.Exists(path))
            {
                report.Add(display, "$", "the file does not exist");
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // A special file reports no length, so the limit is kept on what is read, not on what is announced.
            var bytes = new MemoryStream(stream.CanSeek ? (int)Math.Min(stream.Length, MaxFileBytes) + 1 : 4096);
            var chunk = new byte[16 * 1024];
            int read;
            while (bytes.Length <= MaxFileBytes && (read = stream.Read(chunk, 0, chunk.Length)) > 0)
                bytes.Write(chunk, 0, read);
            if (bytes.Length > MaxFileBytes)
            {
                report.Add(display, "$", string.Create(CultureInfo.InvariantCulture, $"the file is larger than {MaxFileBytes / 1024} KiB"));
                return null;
            }
            return bytes.ToArray();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            report.Add(display, "$", $"cannot be read: {error.Message}");
            return null;
        }
    }

    /// <summary>The parsed bytes, or null with every problem found in <paramref name="report"/>.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> bytes, string display, ContentReport report)
    {
        var span = bytes.Span;
        if (span.Length >= 2 && ((span[0] == 0xFF && span[1] == 0xFE) || (span[0] == 0xFE && span[1] == 0xFF)))
        {
            report.Add(display, "$", "the file is in UTF-16; save it as UTF-8");
            return null;
        }
        if (span.StartsWith(Utf8Bom))
            bytes = bytes[Utf8Bom.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException error)
        {
            report.Add(display, $"line {(error.LineNumber ?? 0) + 1}", $"not valid JSON: {error.Message}");
            return null;
        }
        // The parser passes texts through undecoded, so a bad byte or a lone surrogate escape inside a string would
        // only fail when the text is read. Every text is decoded once here, so later reads cannot fail.
        if (!MayHoldUnreadableText(bytes.Span))
            return document;
        int before = report.Problems.Count;
        CheckTexts(document.RootElement, "$", display, report);
        if (report.Problems.Count == before)
            return document;
        document.Dispose();
        return null;
    }

    // PERF: a file of valid UTF-8 without a \u escape in the surrogate range cannot hold an unreadable text, which
    // spares the walk over every text of nearly every file.
    private static bool MayHoldUnreadableText(ReadOnlySpan<byte> bytes)
    {
        if (!Utf8.IsValid(bytes))
            return true;
        int i = bytes.IndexOf("\\u"u8);
        while (i >= 0 && i + 2 < bytes.Length)
        {
            if (bytes[i + 2] is (byte)'d' or (byte)'D')
                return true;
            int next = bytes[(i + 2)..].IndexOf("\\u"u8);
            i = next < 0 ? -1 : i + 2 + next;
        }
        return false;
    }

    private static void CheckTexts(JsonElement element, string path, string display, ContentReport report)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                int i = 0;
                foreach (var property in element.EnumerateObject())
                {
                    if (Unreadable(property) is { } reason)
                        report.Add(display, $"{path}.<key {i}>", $"the key cannot be read: {reason}");
                    else
                        CheckTexts(property.Value, $"{path}.{property.Name}", display, report);
                    i++;
                }
                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (var item in element.EnumerateArray())
                    CheckTexts(item, $"{path}[{index++}]", display, report);
                break;
            case JsonValueKind.String:
                if (Unreadable(element) is { } why)
                    report.Add(display, path, $"the text cannot be read: {why}");
                break;
        }
    }

    // Why the text of a key or a string cannot be decoded, or null when it can.
    private static string? Unreadable(JsonProperty property) =>
        Unreadable(JsonMarshal.GetRawUtf8PropertyName(property)) ?? Decodes(() => _ = property.Name);

    private static string? Unreadable(JsonElement text) =>
        Unreadable(JsonMarshal.GetRawUtf8Value(text)) ?? Decodes(() => _ = text.GetString());

    private static string? Unreadable(ReadOnlySpan<byte> raw) =>
        Utf8.IsValid(raw) ? null : "it holds bytes that are not UTF-8; save the file as UTF-8";

    private static string? Decodes(Action read)
    {
        try
        {
            read();
            return null;
        }
        catch (InvalidOperationException)
        {
            // Only a \\u escape of half a surrogate pair gets past the parser and fails to decode.
            return "it holds a \\u escape of half a character (a lone surrogate)";
        }
    }

    /// <summary>
    /// <paramref name="text"/> without control characters (terminal escapes, bells, line breaks, bidirectional
    /// overrides), for text that reaches the console or the screen.
    /// </summary>
    public static string Printable(string text)
    {
        int first = 0;
        while (first < text.Length && !IsUnprintable(text[first]))
            first++;
        if (first == text.Length)
            return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            if (!IsUnprintable(text[i]))
                sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static bool IsUnprintable(char c) =>
        char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F';
}
