using Autoplay;
using Content;
using Engine;
using Engine.Hosting;
using Trace;

namespace Bench;

/// <summary>
/// A shipped level played by the automatic player through the fight's first rounds, with the event log off and on:
/// time and bytes allocated per frame, the automatic player's view and the log included.
/// </summary>
internal static class AutoplayBench
{
    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 2;
        // Off once more at the end: the first run also pays for compiling the game's code.
        Frames(level, log: false);
        Frames(level, log: true);
        Frames(level, log: false);
        return 0;
    }

    private static void Frames(int level, bool log)
    {
        var path = Path.Combine(Path.GetTempPath(), $"goldkeep-bench-{Environment.ProcessId}.jsonl");
        using var writer = new StreamWriter(path);
        if (log)
            EventLog.Start(writer);
        using (var host = new HeadlessHost(1f / 60f, CallbackErrorPolicy.Throw))
        {
            var scene = new GameScene(GameContent.Load(ContentLibrary.FindDefaultRoot()));
            GameScene.ChooseLevel(level);
            host.Load(scene.Build, GameScene.SceneName);
            var feed = new StickFeed(new AutoPlayer());
            void Frame()
            {
                feed.BeforeFrame();
                host.Step();
            }
            // Ten seconds to walk into the fight zone and start the fight; then enemies walk while it is measured.
            var r = Measure.Run(warmup: 600, iterations: 900, Frame);
            Measure.Print($"level {level}, automatic player, log {(log ? "on" : "off")} (per frame)", r);
            var own = Measure.Run(warmup: 10, iterations: 300, feed.BeforeFrame);
            Measure.Print("  the stick feed alone (automatic player, log sampling)", own);
        }
        EventLog.Stop();
        writer.Dispose();
        Console.WriteLine($"  log written: {new FileInfo(path).Length} bytes");
        File.Delete(path);
    }
}
