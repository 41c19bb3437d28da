using System.Text.Json;

namespace Content;

/// <summary>Reading content files: JSON with comments and trailing commas allowed, errors reported with their place.</summary>
public static class ContentFiles
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>The parsed file, or null with a problem in <paramref name="report"/>.</summary>
    public static JsonDocument? Parse(string path, string display, ContentReport report)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), Options);
        }
        catch (JsonException error)
        {
            report.Add(display, $"line {(error.LineNumber ?? 0) + 1}", $"not valid JSON: {error.Message}");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            report.Add(display, "$", $"cannot be read: {error.Message}");
        }
        return null;
    }
}
