namespace Content;

/// <summary>Collects the problems found while reading content, so one run reports all of them.</summary>
public sealed class ContentReport
{
    private readonly List<ContentProblem> problems = new();

    public IReadOnlyList<ContentProblem> Problems => problems;

    public bool HasProblems => problems.Count > 0;

    /// <summary>Adds a problem; control characters that came from a file or its name are dropped, as it will be printed.</summary>
    public void Add(string file, string path, string message) =>
        problems.Add(new ContentProblem(ContentFiles.Printable(file), ContentFiles.Printable(path), ContentFiles.Printable(message)));

    public void AddRange(IEnumerable<ContentProblem> more) => problems.AddRange(more);

    /// <summary>Fails with every problem found so far, if there is any.</summary>
    public void ThrowIfAny()
    {
        if (problems.Count > 0)
            throw new ContentException(problems.ToArray());
    }
}
