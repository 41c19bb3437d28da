using Engine;

namespace Autoplay;

/// <summary>
/// Runs once before every frame, after the devices were read: lets the source (a script or the automatic player)
/// set the stick, records what the stick ended up as, and lets the event log sum up the game second. Every loop
/// (the window, headless runs, the harness) calls it the same way, so they play alike.
/// </summary>
public sealed class StickFeed(IStickSource? source = null, StickRecorder? recorder = null)
{
    public IStickSource? Source => source;

    public void BeforeFrame()
    {
        float now = Time.SinceStart;
        if (source is not null)
            Input.Joystick = source.Stick(now, Input.Joystick);
        recorder?.Observe(now, Input.Joystick);
        Trace.EventLog.Sample();
    }
}
