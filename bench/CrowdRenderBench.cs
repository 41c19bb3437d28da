/*
 * Opens one uncapped window and draws a crowd scene in it, alternating the two shadow modes, and
 * prints the best rate of each. Run turns the arguments into static fields and calls Frames four
 * times; each call builds its own host, scene and renderers, warms up, then counts frames for a
 * fixed time. The fields carry the options across those calls, and the window must be open before
 * content is loaded or a renderer made.
 */
using System.Diagnostics;
using System.Numerics;
using Content;
using Desktop;
using Desktop.Rendering;
using Desktop.UI;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Whole frames of the shipped game in a 1280 × 720 window with a crowd of its enemies around the player, walking
/// their clips in the camera's view: stepped, drawn with shadow maps and with contact shadows only.
/// </summary>
internal static class CrowdRenderBench
{
    private const double WarmupSeconds = 1.5;
    private const double MeasureSeconds = 4.0;

    /// <summary>
    /// Set by Run and cleared by Frames once the picture is saved, so only the first run with
    /// shadow maps writes it.
    /// </summary>
    private static string? shotPath;
    private static string[]? kindNames;
    private static GpuStages? stages;

    public static int Run(string[] args)
    {
        // "--stages" waits for the GPU after each stage of the frame and prints where the time went.
        stages = args.Contains("--stages") ? new GpuStages() : null;
        // Taken out before the arguments are read by position, so the flag may stand anywhere:
        // "--stages 60" still gives a count of 60.
        args = args.Where(a => a != "--stages").ToArray();
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        // "render-crowd 200 shot.png" also saves one frame, to look at the crowd.
        shotPath = args.Length > 1 ? args[1] : null;
        // "render-crowd 60 shot.png Runner,Ironclad,Troll" fills the crowd with those kinds in turn instead.
        kindNames = args.Length > 2 ? args[2].Split(',') : null;
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Goldkeep bench");
        // Zero lifts raylib's frame limit; under a limit EndDrawing would wait, and the rate would
        // show the limit instead of the cost.
        Raylib.SetTargetFPS(0);
        try
        {
            var content = GameContent.Load(ContentLibrary.FindDefaultRoot());
            double best = 0, bestContact = 0;
            // Keeping the higher rate of two rounds stops one disturbed run from setting the
            // figure, and alternating the modes keeps either from having only the earlier or later
            // runs.
            for (int round = 0; round < 2; round++)
            {
                best = Math.Max(best, Frames(content, count, shadowMaps: true));
                bestContact = Math.Max(bestContact, Frames(content, count, shadowMaps: false));
            }
            Console.WriteLine($"render-crowd: the game scene with {count} enemies in view, 1280x720");
            Console.WriteLine($"  shadow maps          {best,8:F1} fps  {1000.0 / best,7:F2} ms/frame");
            Console.WriteLine($"  contact shadows only {bestContact,8:F1} fps  {1000.0 / bestContact,7:F2} ms/frame");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static double Frames(ContentLibrary content, int count, bool shadowMaps)
    {
        using var host = new HeadlessHost(1f / 60f, CallbackErrorPolicy.Log);
        var scene = new GameScene(content);
        host.Load(scene.Build, GameScene.SceneName);
        host.Step(2);
        var player = GameObject.Find(GameScene.PlayerCharacterName)!.Transform.Position;
        var kinds = new[] { content.Templates.Find("Goblin")!, content.Templates.Find("Ogre")! };
        for (int i = 0; i < count; i++)
        {
            // A loose block of enemies filling the camera's view around the player, one ogre in ten.
            var template = kindNames is { } names ? content.Templates.Find(names[i % names.Length])! : kinds[i % 10 == 0 ? 1 : 0];
            var enemy = EngineObject.Instantiate(template);
            // Rows of twenty, 1.2 apart and centred on the player: x runs from -11.4 to 11.4. The
            // integer division i / 20 gives the row, so 200 enemies fill rows 0 to 9, from z -5.2
            // to 6.5.
            enemy.Transform.Position = player + new Vector3((i % 20 - 9.5f) * 1.2f, 0f, (i / 20 - 4f) * 1.3f);
            if (enemy.GetComponent<ClipPlayer>() is { } clips)
                clips.Play(Content.Look.EnemyRig.RunningClip, 0f);
        }
        // These are disposed in reverse order when the method returns, so the targets outlast the
        // renderers built on them, and all are gone before Run closes the window.
        using var targets = new RenderTargets();
        using var renderer = new SceneRenderer(targets, shadowMaps);
        using var text = new TextRenderer();
        using var ui = new UiRenderer(text, targets);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var stepWatch = new Stopwatch();
        var uiWatch = new Stopwatch();
        if (stages is not null)
            stages.Attach(renderer);
        void Frame()
        {
            stepWatch.Start();
            host.Step();
            stepWatch.Stop();
            stages?.Mark("step");
            Raylib.BeginDrawing();
            renderer.Render(screen);
            uiWatch.Start();
            ui.Render(screen);
            // Sends raylib's batched draws now, while uiWatch runs; left to EndDrawing, their cost
            // would fall outside the widgets' time.
            Rlgl.DrawRenderBatchActive();
            uiWatch.Stop();
            stages?.Mark("widgets");
            Raylib.EndDrawing();
            stages?.Mark("swap");
        }
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WarmupSeconds)
            Frame();
        // Drawn between warm-up and measurement, so saving the picture costs the figures nothing.
        // The save comes before EndDrawing, which swaps the buffers.
        if (shotPath is not null && shadowMaps)
        {
            Raylib.BeginDrawing();
            renderer.Render(screen);
            ui.Render(screen);
            Screenshots.Save(shotPath);
            Raylib.EndDrawing();
            shotPath = null;
        }
        int frames = 0;
        stages?.Reset();
        // Frame ran these watches in the warm-up too; without the reset that time would be spread
        // over the measured frames alone.
        stepWatch.Reset();
        uiWatch.Reset();
        watch.Restart();
        while (watch.Elapsed.TotalSeconds < MeasureSeconds)
        {
            Frame();
            frames++;
        }
        // The last frame runs past the limit, so the rate uses the real time: 400 frames in 4.01 s
        // give 99.8 fps, not 100.
        double seconds = watch.Elapsed.TotalSeconds;
        stages?.Print(frames);
        Console.WriteLine($"    ({(shadowMaps ? "shadow maps" : "contact only")}: {stepWatch.Elapsed.TotalMilliseconds / frames:F2} ms of each frame stepping the game, {uiWatch.Elapsed.TotalMilliseconds / frames:F2} ms issuing the widgets, {renderer.InstancedCalls} instanced and {renderer.SingleCalls} single draws, {renderer.Triangles:N0} triangles, {renderer.Culled} renderers culled)");
        return frames / seconds;
    }
}
