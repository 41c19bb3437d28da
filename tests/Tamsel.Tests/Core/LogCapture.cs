using Engine;

namespace Tamsel.Tests.Core;

/// <summary>Collects console lines while alive, optionally echoing them into a journal to show their order.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string>? journal;

    public LogCapture(List<string>? journal = null)
    {
        this.journal = journal;
        Log.Quiet = true;
        Log.Written += OnWritten;
    }

    public List<(LogKind Kind, string Line)> Lines { get; } = new();

    private void OnWritten(LogKind kind, string line)
    {
        Lines.Add((kind, line));
        journal?.Add($"log[{kind}]: {line}");
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Log.Quiet = false;
    }
}
