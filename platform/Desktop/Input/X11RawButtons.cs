using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>
/// The mouse buttons' downs and ups as the X server reports them, every one in order, read from a connection of
/// its own through XInput 2's raw events. The window library keeps only each button's state at its poll, so a click
/// made and released between two frames never shows there. Raw events come from every window: the caller takes
/// them only while the game's window has the focus.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;

    // XGenericEventCookie and XIRawEvent on 64-bit Linux: extension and evtype at 32 and 36, the cookie's data at
    // 48, the raw event's button at 56. An XEvent is 24 longs.
    private const int ExtensionAt = 32, EventTypeAt = 36, DataAt = 48, DetailAt = 56, EventSize = 24 * 8;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte[] eventBuffer = new byte[EventSize];

    private X11RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader, or null when there is no X server, no XInput 2 or no library for it (then the window library's state alone counts).</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return null;
            // Version 2.1 or later: raw events reach us while the window holds the button's implicit grab.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var select = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &select, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Feeds every button event since the last call to <paramref name="latches"/>, by X button number (1 left,
    /// 2 middle, 3 right); buttons without a latch are skipped.
    /// </summary>
    public void Read(PressLatch?[] latches)
    {
        fixed (byte* e = eventBuffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + ExtensionAt) != opcode || XGetEventData(display, e) == 0)
                    continue;
                int type = *(int*)(e + EventTypeAt);
                if (type is XIRawButtonPress or XIRawButtonRelease)
                {
                    int button = *(int*)(*(byte**)(e + DataAt) + DetailAt);
                    if ((uint)button < (uint)latches.Length && latches[button] is { } latch)
                    {
                        if (type == XIRawButtonPress)
                            latch.Down();
                        else
                            latch.Up();
                    }
                }
                XFreeEventData(display, e);
            }
        }
    }

    public void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* e);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
