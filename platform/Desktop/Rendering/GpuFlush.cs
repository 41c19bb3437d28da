using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// Hands the GL commands issued so far to the driver without waiting for them. A software rasteriser shades
/// nothing until it is flushed, and until then bins every triangle on the drawing thread while its worker threads
/// wait; flushed every few thousand triangles, the workers shade the first part of a frame while the rest is sent.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> Flush = Resolve();

    /// <summary>Flushes now; does nothing where GL's own entry point cannot be found.</summary>
    public static void Now()
    {
        if (Flush != null)
            Flush();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        }
        return null;
    }
}

/// <summary>Counts triangles sent and says when enough have gone since the last flush to flush again.</summary>
internal sealed class FlushCadence
{
    private long unflushed;

    /// <param name="triangles">Triangles sent between flushes; a batch that crosses the mark is flushed after it.</param>
    public FlushCadence(int triangles)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(triangles);
        Triangles = triangles;
    }

    public int Triangles { get; }

    /// <summary>Counts <paramref name="sent"/> triangles; true when a flush is due now (the count then starts again).</summary>
    public bool Sent(long sent)
    {
        unflushed += Math.Max(0, sent);
        if (unflushed < Triangles)
            return false;
        unflushed = 0;
        return true;
    }

    /// <summary>Starts counting again, as after a flush made elsewhere (the end of a frame).</summary>
    public void Reset() => unflushed = 0;
}
