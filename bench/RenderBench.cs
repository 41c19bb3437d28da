using System.Diagnostics;
using System.Numerics;
using _Scripts.Towers;
using Content;
using Desktop;
using Desktop.Rendering;
using Desktop.UI;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using Tamsel;
using RlMesh = Raylib_cs.Mesh;

namespace Bench;

/// <summary>
/// The real Meadow in a 1280 × 720 window with a crowd of enemies walking their clips round the player, six towers
/// and a full stack of gold on the player's back: whole frames (stepped, drawn, widgets, ended as the window ends
/// them) with shadow maps and with contact shadows only, the latter also without overlapping the step and the
/// drawing; the engine's renderer alone on a still frame, and a raw raylib loop drawing that frame's instances (the
/// same GPU meshes and matrices, the same discs) with a plain lit shader. One table; vsync off.
/// </summary>
internal static class RenderBench
{
    private const double WarmupSeconds = 1.5;
    private const double MeasureSeconds = 4.0;

    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), normalize(vec3(-0.4, 1.0, -0.6))), 0.0);
            finalColor = vec4(colDiffuse.rgb * fragColor.rgb * (0.45 + 0.55 * d), 1.0);
        }
        """;

    private const string DiscVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DiscFragment = """
        #version 330
        in vec2 uv;
        out vec4 finalColor;
        void main()
        {
            float a = 0.5 * (1.0 - smoothstep(0.35, 1.0, length(uv - vec2(0.5)) * 2.0));
            if (a <= 0.004)
                discard;
            finalColor = vec4(0.05, 0.06, 0.1, a);
        }
        """;

    private static readonly TowerType[] TowerKinds = { TowerType.Gun, TowerType.Knife, TowerType.Crush, TowerType.Hammer, TowerType.Gun, TowerType.Knife };

    public static int Run(string[] args)
    {
        bool json = BenchTable.JsonAsked(ref args);
        return Run(args, json, into: null);
    }

    /// <summary>Adds the window's figures to <paramref name="table"/> instead of printing a table of its own.</summary>
    public static int Fill(BenchTable table, string[] args) => Run(args, json: false, into: table);

    private static int Run(string[] args, bool json, BenchTable? into)
    {
        // "--batches" lists the still frame's instanced groups: what the triangles are spent on.
        bool batches = args.Contains("--batches");
        // "--stages" times the renderer's stages on the still frame, waiting for the GPU after each.
        var stages = args.Contains("--stages") ? new GpuStages() : null;
        // "--phases" times the parts of the whole frames with contact shadows, with and without the overlap.
        bool phases = args.Contains("--phases");
        // "--frame-stages" splits a whole frame with contact shadows into the game step, the scene, the widgets and the
        // swap, waiting for the GPU after each, so the widgets' rasterising counts as theirs; only that is measured.
        var frameStages = args.Contains("--frame-stages") ? new GpuStages() : null;
        args = args.Where(a => a != "--batches" && a != "--stages" && a != "--phases" && a != "--frame-stages").ToArray();
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        // "render 200 shot.png" also saves the still frame, to look at what is measured.
        string? shot = args.Length > 1 ? args[1] : null;
        // "--steps N" steps the scene headless, no window: bytes a frame over each window of N frames, to see
        // whether what the game step allocates falls to nothing once it is warm.
        int stepsAt = Array.IndexOf(args, "--steps");
        if (stepsAt >= 0)
            return StepsOnly(count, stepsAt + 1 < args.Length && int.TryParse(args[stepsAt + 1], out int w) ? w : 300);
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync hint: raylib then swaps without waiting for the display.
        Raylib.InitWindow(1280, 720, "Goldkeep bench");
        Raylib.SetTargetFPS(0);
        var table = into ?? new BenchTable();
        try
        {
            var content = GameContent.Load(ContentLibrary.FindDefaultRoot());
            using var targets = new RenderTargets();
            using var text = new TextRenderer();
            using var ui = new UiRenderer(text, targets);
            using var shadowed = new SceneRenderer(targets, shadowMaps: true);
            using var contact = new SceneRenderer(targets, shadowMaps: false);
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Two rounds, best of each: the machine's other load shifts single runs by tens of percent. Each
            // measurement starts from the scene as set up, since stepping lets the crowd spread.
            Figures frameShadows = default, frameContact = default, frameSerial = default, rendererAlone = default, raw = default;
            // Whole frames end as the app's do; the app overlaps the step with the drawing on this GL when this is on.
            var window = new RaylibFrameWindow();
            bool overlap = window.SoftwareRasteriser;
            var pacer = new FramePacer(window, overlap);
            string drawn = "", rawDrawn = "";
            for (int round = 0; round < (frameStages is null ? 2 : 0); round++)
            {
                using (var host = Setup(content, count))
                {
                    stages?.Attach(contact);
                    stages?.Reset();
                    int frames = 0;
                    rendererAlone = Best(rendererAlone, Loop(() =>
                    {
                        Raylib.BeginDrawing();
                        contact.Render(screen);
                        Raylib.EndDrawing();
                        stages?.Mark("swap");
                        frames++;
                    }));
                    if (stages is not null && round == 1)
                    {
                        Console.WriteLine("  the renderer alone, stage by stage (waiting for the GPU after each):");
                        stages.Print(frames);
                    }
                    contact.StageIssued = null;
                    if (shot is not null)
                    {
                        Raylib.BeginDrawing();
                        contact.Render(screen);
                        ui.Render(screen);
                        Screenshots.Save(shot);
                        Raylib.EndDrawing();
                        shot = null;
                    }
                    if (batches && round == 1)
                        PrintBatches(contact);
                    drawn = $"{contact.InstancedCalls + contact.SingleCalls} draws, {contact.Triangles:N0} triangles, {contact.Culled} renderers culled";
                    using (var plain = new PlainLoop(contact, Camera.Main!, screen))
                    {
                        raw = Best(raw, Loop(plain.Frame));
                        rawDrawn = $"{plain.Calls} draws, {plain.Triangles:N0} triangles";
                    }
                    frameShadows = Best(frameShadows, WholeFrames(pacer, overlap, host, shadowed, ui, screen));
                }
                var timed = phases && round == 1 ? (Overlapped: new FramePhases(), Serial: new FramePhases()) : default;
                using (var host = Setup(content, count))
                {
                    var (with, without) = WholeFramesInTurns(pacer, overlap, host, contact, ui, screen, timed.Overlapped, timed.Serial);
                    frameContact = Best(frameContact, with);
                    frameSerial = Best(frameSerial, without);
                }
                timed.Overlapped?.Print(overlap ? "whole frames, the step overlapping the drawing" : "whole frames");
                timed.Serial?.Print("whole frames, the step not overlapped");
            }
            if (frameStages is not null)
            {
                using var host = Setup(content, count);
                int frames = 0;
                // Stage totals count from the end of the warm-up.
                Action restart = () =>
                {
                    frameStages.Reset();
                    frames = 0;
                };
                Loop(() =>
                {
                    Step(host);
                    frameStages.Mark("step");
                    Raylib.BeginDrawing();
                    contact.Render(screen);
                    frameStages.Mark("scene");
                    ui.Render(screen);
                    frameStages.Mark("widgets");
                    Raylib.EndDrawing();
                    frameStages.Mark("swap");
                    frames++;
                }, restart);
                Console.WriteLine($"  a whole frame with contact shadows, stage by stage (waiting for the GPU after each; {ui.DrawnCount} widgets):");
                frameStages.Print(frames);
                // The same widgets over a cleared screen, the game held still: what they cost alone.
                var alone = Loop(() =>
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(90, 140, 60, 255));
                    frameStages.Mark("clear");
                    ui.Render(screen);
                    frameStages.Mark("widgets");
                    Raylib.EndDrawing();
                    frameStages.Mark("swap");
                    frames++;
                }, restart);
                Console.WriteLine($"  the widgets alone over a cleared screen, the game held still ({alone.Ms:F2} ms a frame in all):");
                frameStages.Print(frames);
                return 0;
            }
            table.Add("render/frame-shadow-maps", count, frameShadows.Ms, frameShadows.Bytes, frameShadows.Fps);
            table.Add("render/frame-contact-shadows", count, frameContact.Ms, frameContact.Bytes, frameContact.Fps);
            table.Add("render/frame-contact-shadows-step-not-overlapped", count, frameSerial.Ms, frameSerial.Bytes, frameSerial.Fps);
            table.Add("render/renderer-alone", count, rendererAlone.Ms, rendererAlone.Bytes, rendererAlone.Fps);
            table.Add("render/raw-raylib-same-instances", count, raw.Ms, raw.Bytes, raw.Fps);
            Console.WriteLine($"render: Meadow with {count} enemies, {TowerKinds.Length} towers and a full gold stack, 1280x720");
            Console.WriteLine($"  the still frame: engine {drawn}; raw loop {rawDrawn}");
            Console.WriteLine($"  renderer alone / raw raylib loop: {rendererAlone.Ms / raw.Ms:F2} x the time per frame");
            Console.WriteLine($"  GL: {window.Renderer}; whole frames step while it draws the frame before: {(overlap ? "yes" : "no")}");
            if (into is null)
                table.Print(json);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static int StepsOnly(int count, int window)
    {
        var content = GameContent.Load(ContentLibrary.FindDefaultRoot());
        using var host = Setup(content, count);
        int windows = int.TryParse(Environment.GetEnvironmentVariable("BENCH_WINDOWS"), out int asked) && asked > 0 ? asked : 10;
        Console.WriteLine($"render scene stepped headless, {count} enemies: bytes a frame over windows of {window} frames");
        for (int i = 0; i < windows; i++)
        {
            // The probe counts from the second window on: the first is the warm-up the window frames also have.
            AllocationProbe.Counting = i > 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int f = 0; f < window; f++)
                Step(host);
            double ms = watch.Elapsed.TotalMilliseconds / window;
            Console.WriteLine($"  frames {i * window,6}-{(i + 1) * window - 1,6}: {(double)(GC.GetAllocatedBytesForCurrentThread() - before) / window,9:F1} B a frame, {ms:F2} ms");
        }
        AllocationProbe.Counting = false;
        return 0;
    }

    private static HeadlessHost Setup(ContentLibrary content, int count)
    {
        var host = new HeadlessHost(1f / 60f, CallbackErrorPolicy.Log);
        var scene = new GameScene(content);
        host.Load(scene.Build, GameScene.SceneName);
        host.Step(2);
        Populate(host, content, count);
        host.Step(30);
        return host;
    }

    // A loose block of enemies round the player in the camera's view, one ogre in ten; towers either side; the bag full.
    private static void Populate(HeadlessHost host, ContentLibrary content, int count)
    {
        var player = host.Get(GameScene.PlayerCharacterName);
        var at = player.Transform.Position;
        var kinds = new[] { content.Templates.Find("Goblin")!, content.Templates.Find("Ogre")! };
        for (int i = 0; i < count; i++)
        {
            var enemy = EngineObject.Instantiate(kinds[i % 10 == 0 ? 1 : 0]);
            enemy.Transform.Position = at + new Vector3((i % 20 - 9.5f) * 1.2f, 0f, (i / 20 - 4f) * 1.3f);
            if (enemy.GetComponent<ClipPlayer>() is { } clips)
                clips.Play(Content.Look.EnemyRig.RunningClip, 0f);
        }
        for (int i = 0; i < TowerKinds.Length; i++)
        {
            var tower = TowersBench.Tower(TowerKinds[i], at + new Vector3(i % 2 == 0 ? -7f : 7f, 0f, 6f + 3f * (i / 2)));
            // Standing idle: the crowd stays whole while it is measured.
            tower.enemyLayerMask = new LayerMask(0);
        }
        // No spot takes the stack and no wait calls a round: the frame stays what was set up.
        foreach (var area in EngineObject.FindObjectsOfType<UnlockArea>())
            area.Enabled = false;
        foreach (var wait in EngineObject.FindObjectsOfType<WaitTrigger>())
            wait.Enabled = false;
        // The crowd round the player fights it: unkillable, it keeps the stack on its back, as the frame means to
        // show, rather than dropping it and lying ragdolled part way through the measurement.
        heldUp = player.GetComponent<PlayerBody>();
        var bag = player.GetComponentInChildren<PlayerBag>()!;
        var gold = GoldManager.Instance.gold!;
        while (!bag.StuffFull)
            bag.Put(DictPool.instance.Create(gold).Transform);
        // The bag took the gold the scene's pool holds for a round. As many again go into the pool, so the gold the
        // player's gun shakes out of the crowd comes from it, as in steady play, not from new copies.
        var spare = new List<GameObject>(SpareGold);
        for (int i = 0; i < SpareGold; i++)
            spare.Add(DictPool.instance.Create(gold));
        DictPool.instance.Destroy(spare);
    }

    private const int SpareGold = 400;

    // Nobody gathers what the gun shakes out while the bag is full: beyond a few dozen coins lying, the frame takes
    // the rest back to the pool as if picked up, so the ground (and the contacts among the coins) stops growing.
    private const int MostGoldLying = 60;
    private const int GoldSweepFrames = 30;
    private static readonly List<GoldItem> Pieces = new(1024);
    private static int framesStepped;

    private static PlayerBody? heldUp;

    private static void Step(HeadlessHost host)
    {
        if (heldUp is not null && heldUp.Health < 1e8f)
            heldUp.Health = 1e9f;
        if (++framesStepped % GoldSweepFrames == 0)
            FightBench.SweepGold(Pieces, MostGoldLying);
        host.Step();
    }

    private static void PrintBatches(SceneRenderer renderer)
    {
        Console.WriteLine($"  {"mesh",-22} {"material",-16} {"drawn",6} {"casting",8} {"tris",6} {"tris drawn",11}");
        var opaque = renderer.List.Opaque;
        for (int i = 0; i < opaque.Count; i++)
        {
            var b = opaque[i];
            renderer.Meshes.TryGet(b.Mesh, out var gpu);
            Console.WriteLine($"  {b.Mesh.Name,-22} {b.Material.Name,-16} {b.Count,6} {b.CasterCount,8} {gpu.TriangleCount,6} {gpu.TriangleCount * b.Count,11:N0}");
        }
        Console.WriteLine($"  {renderer.List.Blobs.Count} contact discs, {renderer.List.Transparent.Count} transparent surfaces");
    }

    private static Figures WholeFrames(FramePacer pacer, bool overlap, HeadlessHost host, SceneRenderer renderer, UiRenderer ui, Vector2 screen)
    {
        pacer.Overlap = overlap;
        var figures = Loop(() => WholeFrame(pacer, host, renderer, ui, screen, null));
        pacer.Present();
        return figures;
    }

    // With and without the overlap in turns of a quarter second on one scene, so the machine's other load and the
    // crowd's spreading fall on both alike.
    private static (Figures Overlapped, Figures Serial) WholeFramesInTurns(FramePacer pacer, bool overlap, HeadlessHost host, SceneRenderer renderer, UiRenderer ui, Vector2 screen, FramePhases? overlappedPhases, FramePhases? serialPhases)
    {
        const double Turn = 0.25;
        var watch = Stopwatch.StartNew();
        var seconds = new double[2];
        var frames = new int[2];
        var bytes = new long[2];
        for (int turn = 0; watch.Elapsed.TotalSeconds < WarmupSeconds + 2 * MeasureSeconds; turn++)
        {
            int way = turn % 2;
            pacer.Overlap = way == 0 && overlap;
            var phases = way == 0 ? overlappedPhases : serialPhases;
            bool counted = watch.Elapsed.TotalSeconds >= WarmupSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            double start = watch.Elapsed.TotalSeconds;
            int n = 0;
            phases?.Start();
            while (watch.Elapsed.TotalSeconds - start < Turn)
            {
                WholeFrame(pacer, host, renderer, ui, screen, counted ? phases : null);
                n++;
            }
            if (!counted)
                continue;
            seconds[way] += watch.Elapsed.TotalSeconds - start;
            frames[way] += n;
            bytes[way] += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        pacer.Present();
        return (Figures(0), Figures(1));

        Figures Figures(int way) => new(frames[way] / seconds[way], seconds[way] * 1000.0 / frames[way], (double)bytes[way] / frames[way]);
    }

    // The app's frame order: events, step, the frame before shown, this one drawn and handed to GL.
    private static void WholeFrame(FramePacer pacer, HeadlessHost host, SceneRenderer renderer, UiRenderer ui, Vector2 screen, FramePhases? phases)
    {
        pacer.BeginFrame();
        phases?.Mark("events");
        Step(host);
        phases?.Mark("step");
        pacer.Present();
        phases?.Mark("show");
        Raylib.BeginDrawing();
        renderer.Render(screen);
        phases?.Mark("scene");
        ui.Render(screen);
        phases?.Mark("widgets");
        pacer.Submit();
        phases?.Mark("hand over");
        phases?.EndFrame();
    }

    private readonly record struct Figures(double Fps, double Ms, double Bytes);

    private static Figures Best(Figures a, Figures b) => a.Fps >= b.Fps ? a : b;

    private static Figures Loop(Action frame, Action? measuring = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WarmupSeconds)
            frame();
        measuring?.Invoke();
        int frames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        AllocationProbe.Counting = true;
        watch.Restart();
        while (watch.Elapsed.TotalSeconds < MeasureSeconds)
        {
            frame();
            frames++;
        }
        double seconds = watch.Elapsed.TotalSeconds;
        AllocationProbe.Counting = false;
        return new Figures(frames / seconds, seconds * 1000.0 / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames);
    }

    /// <summary>The renderer's last frame copied out (GPU meshes, colours, matrices, discs) and drawn by hand.</summary>
    private sealed unsafe class PlainLoop : IDisposable
    {
        private readonly List<(RlMesh Mesh, Raylib_cs.Color Colour, Matrix4x4[] Transforms)> batches = new();
        private readonly Matrix4x4[] discs;
        private readonly RlMesh disc;
        private readonly Raylib_cs.Material material, discMaterial;
        private readonly Matrix4x4 view, projection;

        public PlainLoop(SceneRenderer renderer, Camera camera, Vector2 screen)
        {
            var list = renderer.List;
            for (int i = 0; i < list.Opaque.Count; i++)
            {
                var b = list.Opaque[i];
                if (b.Count == 0 || !renderer.Meshes.TryGet(b.Mesh, out var gpu))
                    continue;
                batches.Add((gpu, SceneRenderer.ToRaylib(b.Material.Color), b.Transforms.AsSpan(0, b.Count).ToArray()));
                Triangles += (long)gpu.TriangleCount * b.Count;
            }
            renderer.Meshes.TryGet(list.Blobs.Mesh, out disc);
            discs = list.Blobs.Transforms.AsSpan(0, list.Blobs.Count).ToArray();
            Triangles += (long)disc.TriangleCount * discs.Length;
            material = Load(PlainVertex, PlainFragment);
            discMaterial = Load(DiscVertex, DiscFragment);
            view = camera.ViewMatrix;
            projection = camera.ProjectionMatrix(screen.X / screen.Y);
        }

        public int Calls => batches.Count + 1;

        public long Triangles { get; }

        private static Raylib_cs.Material Load(string vertex, string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            if (shader.Locs[(int)ShaderLocationIndex.MatrixModel] < 0 || shader.Locs[(int)ShaderLocationIndex.MatrixMvp] < 0)
                throw new InvalidOperationException("The plain instancing shader lost an input.");
            var m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            return m;
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(140, 194, 242, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(RenderMatrices.ToRaylib(projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(RenderMatrices.ToRaylib(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            var m = material;
            for (int i = 0; i < batches.Count; i++)
            {
                var (mesh, colour, transforms) = batches[i];
                m.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
                fixed (Matrix4x4* t = transforms)
                    Raylib.DrawMeshInstanced(mesh, m, t, transforms.Length);
            }
            Rlgl.DisableDepthMask();
            fixed (Matrix4x4* t = discs)
                Raylib.DrawMeshInstanced(disc, discMaterial, t, discs.Length);
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadShader(material.Shader);
            Raylib.UnloadShader(discMaterial.Shader);
        }
    }
}
