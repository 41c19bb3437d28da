/*
 * Steps the complete game scene without a window and reports average time and allocation per
 * frame. A local Step feeds the joystick a direction that turns a little each frame, then advances
 * the host; 600 such frames warm the scene up before 3,000 are measured.
 */
using System.Diagnostics;
using System.Numerics;
using Content;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>The game scene headless, the player walking in circles: time and bytes allocated per frame.</summary>
internal static class GameBench
{
    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(1f / 60f, CallbackErrorPolicy.Throw);
        var scene = new GameScene(GameContent.Load(ContentLibrary.FindDefaultRoot()));
        host.Load(scene.Build, GameScene.SceneName);
        int frame = 0;
        void Step()
        {
            // The counter runs on from warm-up into the measurement, so the direction never jumps;
            // at 0.02 radians a frame, a full circle takes about 314 frames.
            float angle = frame++ * 0.02f;
            host.Joystick = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            host.Step();
        }
        for (int i = 0; i < 600; i++)
            Step();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        const int frames = 3000;
        for (int i = 0; i < frames; i++)
            Step();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"game scene, player walking: {watch.Elapsed.TotalMilliseconds / frames:F3} ms per frame, {(double)bytes / frames:F1} bytes allocated per frame over {frames} frames");
        return 0;
    }
}
