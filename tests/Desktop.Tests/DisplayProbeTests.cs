/*
 * Tests the display probe from its parts up to its final message: parsing a DISPLAY value,
 * greeting an X server over a socket, and Probe, which reports on X11 and Wayland together. Server
 * plays the far end of the greeting on a background task, and the test awaits that task after the
 * call. Sockets live in a temporary folder that also serves as the Wayland runtime directory.
 */
using System.Net.Sockets;
using Xunit;

namespace Desktop.Tests;

public sealed class DisplayProbeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so cases never share sockets, and Dispose removes
    /// whatever a case left behind.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("display-probe-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(":0", null, 0)]
    [InlineData(":99.0", null, 99)]
    [InlineData("unix:3", null, 3)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("tcp/example.org:2", "example.org", 2)]
    public void ADisplayName_GivesItsServer(string display, string? host, int number)
    {
        // The screen after the dot is dropped, as is a protocol prefix: "tcp/example.org:2" gives
        // host example.org and number 2. "unix:3" yields a null host, just like ":3".
        var target = DisplayProbe.ParseDisplay(display);
        Assert.Equal(new DisplayProbe.X11Target(host, number), target);
    }

    /// <summary>
    /// ":0.x" shows that the screen part is checked even though the result leaves it out, and
    /// ":99999999999" is too large for an int.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":0.x")]
    [InlineData(":-1")]
    [InlineData(":99999999999")]
    [InlineData("a b:0")]
    public void AValueThatIsNoDisplayName_IsRefused(string display) => Assert.Null(DisplayProbe.ParseDisplay(display));

    // A socket that answers the greeting with the given first byte (1: accepted, 0: refused, 2: wants a cookie),
    // or closes without a word when it is null.
    private string Server(byte? answer, out Task served)
    {
        // Eight hex digits keep the name short, since a Unix socket path has a limit of roughly a
        // hundred bytes.
        string path = Path.Combine(folder, "X" + Guid.NewGuid().ToString("N")[..8]);
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        // Listening starts before the path is returned, so a client may connect at once and wait
        // in the backlog until the task accepts it.
        listener.Listen(1);
        served = Task.Run(() =>
        {
            using (listener)
            using (var client = listener.Accept())
            {
                var greeting = new byte[12];
                int read = 0;
                // A stream socket may deliver the twelve bytes in pieces, so one Receive is not
                // enough.
                while (read < greeting.Length)
                    read += client.Receive(greeting, read, greeting.Length - read, SocketFlags.None);
                // In the X11 greeting, 'l' announces little-endian order, which puts the low byte
                // of major version 11 at index 2.
                Assert.Equal((byte)'l', greeting[0]);
                Assert.Equal(11, greeting[2]);
                if (answer is { } first)
                    client.Send([first, 0, 11, 0]);
            }
        });
        return path;
    }

    /// <summary>
    /// Refusal and a demand for a cookie count as success too, because either one proves that an X
    /// server is there.
    /// </summary>
    [Theory]
    [InlineData((byte)1, null)]
    [InlineData((byte)0, null)]
    [InlineData((byte)2, null)]
    [InlineData((byte)'H', "answered, but not as an X server")]
    [InlineData(null, "closed without answering")]
    public async Task AnXServer_IsOneThatAnswersTheGreeting(byte? answer, string? failure)
    {
        string path = Server(answer, out var served);
        var result = DisplayProbe.GreetX11(path);
        // Awaiting the task brings out assertions that failed inside it, and the timeout keeps a
        // stuck server from hanging the run.
        await served.WaitAsync(TimeSpan.FromSeconds(30));
        if (failure is null)
            Assert.Null(result);
        else
            Assert.Contains(failure, result);
    }

    [Fact]
    public void NobodyListening_IsNoServer_AndTheMessageSaysWhereAndWhy()
    {
        Assert.Contains("no such socket", DisplayProbe.GreetX11(Path.Combine(folder, "X1")));

        var status = DisplayProbe.Probe(":59000", "bogus-0", folder);
        Assert.False(status.Available);
        Assert.Contains("DISPLAY=:59000 has no X server behind it (/tmp/.X11-unix/X59000: no such socket)", status.Message);
        Assert.Contains($"WAYLAND_DISPLAY=bogus-0 has no compositor behind it ({folder}/bogus-0: no such socket)", status.Message);
        Assert.DoesNotContain('\n', status.Message);
    }

    [Theory]
    [InlineData(null, null, "DISPLAY is not set; WAYLAND_DISPLAY is not set.")]
    [InlineData("garbage\u001b[2J", null, "DISPLAY=garbage[2J is not a display name")]
    [InlineData(null, "wayland-0", "WAYLAND_DISPLAY=wayland-0 names no socket (XDG_RUNTIME_DIR is not set)")]
    public void WithoutADisplay_OneLineSaysWhatIsMissing(string? display, string? wayland, string message)
    {
        var status = DisplayProbe.Probe(display, wayland, null);
        Assert.False(status.Available);
        Assert.Contains(message, status.Message);
        Assert.EndsWith("Run with --headless, or under xvfb-run.", status.Message);
    }

    [Fact]
    public void AWaylandCompositorAlone_IsNotEnough_ForAnX11WindowLibrary()
    {
        string path = Path.Combine(folder, "wayland-9");
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        // Nothing here accepts the connection: the backlog alone lets the probe connect, so the
        // probe must not wait for a reply.
        listener.Listen(1);
        var status = DisplayProbe.Probe(null, "wayland-9", folder);
        Assert.False(status.Available);
        Assert.Contains("a Wayland compositor answers at WAYLAND_DISPLAY=wayland-9, but the window library draws through X11 only", status.Message);
    }
}
