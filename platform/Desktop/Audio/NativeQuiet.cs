using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// Runs a native call with the process's standard output and error pointed at nothing. Opening the sound device
/// makes the sound libraries print their own diagnostics (a machine without a sound card gets dozens of lines);
/// the game reports the outcome itself. On systems other than Linux the call simply runs.
/// </summary>
internal static partial class NativeQuiet
{
    private const string LibC = "libc.so.6";
    private const int WriteOnly = 1;

    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        int sink, savedOut, savedError;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            Flush(0);
            sink = Open("/dev/null", WriteOnly);
            savedOut = Duplicate(1);
            savedError = Duplicate(2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            call();
            return;
        }
        if (sink < 0 || savedOut < 0 || savedError < 0)
        {
            CloseAll(sink, savedOut, savedError);
            call();
            return;
        }
        DuplicateOnto(sink, 1);
        DuplicateOnto(sink, 2);
        try
        {
            call();
        }
        finally
        {
            // The C library buffers what it printed: let it go to nothing before the real outputs come back.
            Flush(0);
            DuplicateOnto(savedOut, 1);
            DuplicateOnto(savedError, 2);
            CloseAll(sink, savedOut, savedError);
        }
    }

    private static void CloseAll(params ReadOnlySpan<int> descriptors)
    {
        foreach (int fd in descriptors)
        {
            if (fd >= 0)
                Close(fd);
        }
    }

    [LibraryImport(LibC, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(LibC, EntryPoint = "dup")]
    private static partial int Duplicate(int fd);

    [LibraryImport(LibC, EntryPoint = "dup2")]
    private static partial int DuplicateOnto(int fd, int onto);

    [LibraryImport(LibC, EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport(LibC, EntryPoint = "fflush")]
    private static partial int Flush(nint stream);
}
