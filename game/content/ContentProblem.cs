namespace Content;

/// <summary>One thing wrong in a content file: where (file and JSON path) and what was expected.</summary>
public sealed record ContentProblem(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
