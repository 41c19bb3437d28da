/*
 * Joins a list of content problems into one exception message and keeps the list for callers that
 * want the entries.
 */
namespace Content;

/// <summary>Content that cannot be used, with every problem found in it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>
    /// An empty list takes the plural form, "0 content problems:".
    /// </summary>
    private static string Describe(IReadOnlyList<ContentProblem> problems) =>
        problems.Count == 1
            ? $"Content problem: {problems[0]}"
            : $"{problems.Count} content problems:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", problems);
}
