using System.Globalization;
using System.Net.Sockets;

namespace Desktop;

/// <summary>What the probe found: whether a window can be opened, and if not, one line that says why.</summary>
public readonly record struct DisplayStatus(bool Available, string Message);

/// <summary>
/// Whether a window can be opened. The window library crashes the process when its display does not answer, so
/// the display is really connected to first: an X server must accept a connection and answer the X11 greeting.
/// The window library built for Linux draws through X11 only, so a Wayland compositor alone is not enough.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long a display may take to answer; a local server answers at once.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    public const string NoDisplayMessage =
        "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). Run with --headless, or under xvfb-run.";

    private const string Advice = " Run with --headless, or under xvfb-run.";

    public static bool HasDisplay() => Probe().Available;

    /// <summary>Probes the display the environment names.</summary>
    public static DisplayStatus Probe()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return new DisplayStatus(true, "The desktop has a display.");
        return Probe(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
    }

    /// <summary>Probes the given X11 display and Wayland socket names (null or empty when unset).</summary>
    public static DisplayStatus Probe(string? display, string? wayland, string? runtimeDirectory)
    {
        string x11;
        if (string.IsNullOrEmpty(display))
        {
            x11 = "DISPLAY is not set";
        }
        else if (ParseDisplay(display) is not { } target)
        {
            x11 = $"DISPLAY={Quoted(display)} is not a display name (expected :N, host:N or host:N.S)";
        }
        else if (ConnectX11(target) is { } failure)
        {
            x11 = $"DISPLAY={Quoted(display)} has no X server behind it ({failure})";
        }
        else
        {
            return new DisplayStatus(true, $"X server at DISPLAY={display}.");
        }

        string waylandPart;
        if (string.IsNullOrEmpty(wayland))
            waylandPart = "WAYLAND_DISPLAY is not set";
        else if (WaylandSocket(wayland, runtimeDirectory) is not { } socket)
            waylandPart = $"WAYLAND_DISPLAY={Quoted(wayland)} names no socket (XDG_RUNTIME_DIR is not set)";
        else if (ConnectUnix(socket) is { } failure)
            waylandPart = $"WAYLAND_DISPLAY={Quoted(wayland)} has no compositor behind it ({socket}: {failure})";
        else
            waylandPart = $"a Wayland compositor answers at WAYLAND_DISPLAY={Quoted(wayland)}, but the window library draws through X11 only (start XWayland, or set DISPLAY)";
        return new DisplayStatus(false, $"No display to open a window on: {x11}; {waylandPart}.{Advice}");
    }

    /// <summary>Where an X11 display lives: a local socket for ":N" and "unix:N", a TCP port for "host:N".</summary>
    public readonly record struct X11Target(string? Host, int Display)
    {
        public string SocketPath => string.Create(CultureInfo.InvariantCulture, $"/tmp/.X11-unix/X{Display}");

        public int Port => 6000 + Display;
    }

    /// <summary>The target of a DISPLAY value ("[tcp/][host]:display[.screen]"), or null when it is not one.</summary>
    public static X11Target? ParseDisplay(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
            return null;
        string host = display[..colon], rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        if (dot >= 0 && !IsDigits(rest[(dot + 1)..]))
            return null;
        if (!IsDigits(number) || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 59535)
            return null;
        if (host.StartsWith("tcp/", StringComparison.Ordinal))
            host = host[4..];
        else if (host == "unix")
            host = "";
        if (host.Length > 0 && host.IndexOfAny(['/', ' ', ':']) >= 0)
            return null;
        return new X11Target(host.Length == 0 ? null : host, n);
    }

    private static bool IsDigits(string text)
    {
        if (text.Length == 0)
            return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    /// <summary>The Wayland socket's path: WAYLAND_DISPLAY when absolute, else under XDG_RUNTIME_DIR.</summary>
    public static string? WaylandSocket(string wayland, string? runtimeDirectory)
    {
        if (Path.IsPathRooted(wayland))
            return wayland;
        return string.IsNullOrEmpty(runtimeDirectory) ? null : Path.Combine(runtimeDirectory, wayland);
    }

    // Null when an X server answered the greeting, else why not.
    private static string? ConnectX11(X11Target target)
    {
        if (target.Host is { } host)
            return Greet(() => Open(new Socket(SocketType.Stream, ProtocolType.Tcp), host, target.Port), $"{host}:{target.Port}");
        // Linux servers listen on a file socket and on an abstract one of the same name; either will do.
        string? fileFailure = Greet(() => OpenUnix(target.SocketPath), target.SocketPath);
        if (fileFailure is null || !OperatingSystem.IsLinux())
            return fileFailure;
        return Greet(() => OpenUnix("\0" + target.SocketPath), "@" + target.SocketPath) is null ? null : fileFailure;
    }

    /// <summary>Connects to <paramref name="path"/> and sends the X11 greeting; null when an X server answered it.</summary>
    public static string? GreetX11(string path) => Greet(() => OpenUnix(path), path);

    private static string? Greet(Func<Socket> open, string where)
    {
        try
        {
            using var socket = open();
            socket.ReceiveTimeout = (int)Timeout.TotalMilliseconds;
            socket.SendTimeout = (int)Timeout.TotalMilliseconds;
            // Connection setup: little-endian, protocol 11.0, no authorisation. A server that wants a cookie still
            // answers (refused, or asking to authenticate), which is enough to know a server is there.
            socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            var reply = new byte[1];
            if (socket.Receive(reply) != 1)
                return $"{where}: closed without answering";
            return reply[0] <= 2 ? null : $"{where}: answered, but not as an X server";
        }
        catch (SocketException error)
        {
            return $"{where}: {Reason(error)}";
        }
        catch (IOException error)
        {
            return $"{where}: {error.Message}";
        }
    }

    private static string Reason(SocketException error) => error.SocketErrorCode switch
    {
        SocketError.ConnectionRefused => "connection refused",
        SocketError.TimedOut or SocketError.WouldBlock => string.Create(CultureInfo.InvariantCulture, $"no answer within {Timeout.TotalSeconds} s"),
        SocketError.AddressNotAvailable or SocketError.AddressFamilyNotSupported => "no such socket",
        _ => error.Message,
    };

    private static Socket OpenUnix(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static Socket Open(Socket socket, string host, int port)
    {
        try
        {
            if (!socket.ConnectAsync(host, port).Wait(Timeout))
                throw new SocketException((int)SocketError.TimedOut);
            return socket;
        }
        catch (AggregateException error) when (error.InnerException is SocketException inner)
        {
            socket.Dispose();
            throw inner;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static string? ConnectUnix(string path)
    {
        try
        {
            using var socket = OpenUnix(path);
            return null;
        }
        catch (SocketException error)
        {
            return Reason(error);
        }
    }

    // The value as the user wrote it, without characters that would upset the terminal.
    private static string Quoted(string value)
    {
        var chars = value.Where(c => !char.IsControl(c)).Take(80).ToArray();
        return new string(chars);
    }
}
