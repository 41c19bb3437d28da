namespace Engine.Storage;

/// <summary>
/// Saving a whole file so that a crash never leaves half of it: the content goes to a temporary file beside it, is
/// flushed to disk and renamed over the old one. Also keeps an unreadable file aside under a new name, never deleting it.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>. On failure the old file is as it was, no
    /// temporary file is left, and the error is thrown. <paramref name="beforeRename"/> runs between the write and the
    /// rename (tests use it to interrupt a save).
    /// </summary>
    public static void Write(string path, Action<Stream> write, Action? beforeRename = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Moves <paramref name="path"/> to <c>path.unreadable</c> (or <c>.unreadable-2</c>, <c>-3</c>… when taken) and
    /// returns the new name. Throws what the move throws when it cannot be moved.
    /// </summary>
    public static string SetAside(string path)
    {
        string aside = path + ".unreadable";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{path}.unreadable-{n}";
        File.Move(path, aside);
        return aside;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The save's own failure is what gets reported; a leftover temporary file is overwritten next time.
        }
    }
}
