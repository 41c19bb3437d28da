using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The raylib window's own end of frame taken apart (raylib's EndDrawing does all of it in one, swap included), with
/// glFlush from the GL library the window loaded.
/// </summary>
internal sealed unsafe class RaylibFrameWindow : IFrameWindow
{
    private const int GlRenderer = 0x1F01;

    private static readonly string[] GlLibraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private readonly delegate* unmanaged<void> glFlush;

    public RaylibFrameWindow()
    {
        foreach (var name in GlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                glFlush = (delegate* unmanaged<void>)flush;
            if (NativeLibrary.TryGetExport(library, "glGetString", out var getString))
                Renderer = Marshal.PtrToStringUTF8(((delegate* unmanaged<int, nint>)getString)(GlRenderer)) ?? string.Empty;
            break;
        }
    }

    /// <summary>The GL's renderer string, empty when it could not be read.</summary>
    public string Renderer { get; } = string.Empty;

    /// <summary>
    /// Whether GL rasterises on the CPU, where the swap waits for the pixels: there overlapping the next step pays.
    /// A GPU driver already lets the next frame's work run while it draws.
    /// </summary>
    public bool SoftwareRasteriser =>
        Renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || Renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || Renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || Renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        // Without it the swap would hand the frame over; with none found the frame is simply not overlapped.
        if (glFlush != null)
            glFlush();
    }

    public void Swap() => Raylib.SwapScreenBuffer();

    public void PollEvents() => Raylib.PollInputEvents();

    public double Now() => Raylib.GetTime();

    public void Wait(double seconds) => Raylib.WaitTime(seconds);
}
