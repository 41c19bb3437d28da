using System.Diagnostics;
using System.Numerics;
using Content;
using Engine;
using Engine.Hosting;
using Tamsel;

namespace Bench;

/// <summary>
/// Gold in the game scene headless: the player running in circles with an empty bag, with a full stack of 200 on its
/// back, and with 300 more pieces lying on the ground; time and bytes allocated per frame.
/// </summary>
internal static class GoldBench
{
    public static int Run(string[] args)
    {
        int lying = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
        using var host = new HeadlessHost(1f / 60f, CallbackErrorPolicy.Throw);
        var scene = new GameScene(GameContent.Load(ContentLibrary.FindDefaultRoot()));
        host.Load(scene.Build, GameScene.SceneName);
        int frame = 0;
        void Step()
        {
            float angle = frame++ * 0.02f;
            host.Joystick = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            host.Step();
        }
        for (int i = 0; i < 600; i++)
            Step();
        Report("empty bag, running", Step);

        var bag = host.Get(GameScene.PlayerCharacterName).GetComponentInChildren<PlayerBag>()!;
        var gold = GoldManager.Instance.gold!;
        while (!bag.StuffFull)
            bag.Put(DictPool.instance.Create(gold).Transform);
        for (int i = 0; i < 120; i++)
            Step();
        Report($"{bag.MyStuff.Count} pieces in the stack, running", Step);

        // Scattered at the far end of the floor, out of the running player's way, left to settle first.
        for (int i = 0; i < lying; i++)
        {
            var piece = GoldManager.Instance.CreateGold(new Vector3(-8f + i % 20 * 0.8f, 0f, 10f + i / 20 * 0.8f));
            piece.GetComponent<GoldItem>()!.ThrowGold();
        }
        for (int i = 0; i < 240; i++)
            Step();
        Report($"and {lying} pieces lying on the ground", Step);
        return 0;
    }

    private static void Report(string what, Action step)
    {
        for (int i = 0; i < 120; i++)
            step();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        const int frames = 1800;
        for (int i = 0; i < frames; i++)
            step();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"gold, {what}: {watch.Elapsed.TotalMilliseconds / frames:F3} ms per frame, {(double)bytes / frames:F1} bytes allocated per frame over {frames} frames");
    }
}
