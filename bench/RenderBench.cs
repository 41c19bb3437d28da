using System.Diagnostics;
using System.Numerics;
using Desktop;
using Desktop.Rendering;
using Desktop.UI;
using Engine.UI;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;
using Mesh = Engine.Rendering.Mesh;
using Material = Engine.Rendering.Material;

namespace Bench;

/// <summary>
/// Drawn frames per second with many boxes of one mesh and material: the engine's renderer (scene walk, batching,
/// lit instanced shader, shadow map and ground-contact discs) against a plain raylib loop drawing the same boxes instanced.
/// </summary>
internal static class RenderBench
{
    private const int Boxes = 2000;
    private const double WarmupSeconds = 1.0;
    private const double MeasureSeconds = 3.0;

    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), normalize(vec3(0.4, 1.0, -0.6))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.45 + 0.55 * d), 1.0);
        }
        """;

    public static int Run(string[] args)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Goldkeep bench");
        Raylib.SetTargetFPS(0);
        var positions = Layout();
        try
        {
            // Two rounds, best of each: the machine's other load shifts single runs by tens of percent.
            Figures withShadows = default, noShadows = default, withWidgets = default, plain = default;
            for (int round = 0; round < 2; round++)
            {
                withShadows = Best(withShadows, EngineFrames(positions, castShadows: true));
                plain = Best(plain, PlainFrames(positions));
                noShadows = Best(noShadows, EngineFrames(positions, castShadows: false));
                withWidgets = Best(withWidgets, EngineFrames(positions, castShadows: true, widgets: 40));
            }
            Console.WriteLine($"render: {Boxes} boxes, one mesh and material, 1280x720, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} drawn");
            Print("engine, shadow map and contacts", withShadows, plain.Fps);
            Print("engine renderer, no shadows", noShadows, plain.Fps);
            Print("engine, shadows, 40 widgets", withWidgets, plain.Fps);
            Print("plain raylib instanced loop", plain, plain.Fps);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private readonly record struct Figures(double Fps, double BytesPerFrame);

    private static Figures Best(Figures a, Figures b) => a.Fps >= b.Fps ? a : b;

    private static void Print(string label, Figures f, double plainFps) =>
        Console.WriteLine($"  {label,-34} {f.Fps,8:F1} fps  {1000.0 / f.Fps,7:F2} ms/frame  {f.BytesPerFrame,8:F1} B/frame  ratio to plain {f.Fps / plainFps:F2}");

    private static Vector3[] Layout()
    {
        // A 50 x 40 field of boxes filling the view of the genre's angled top-down camera.
        var positions = new Vector3[Boxes];
        for (int i = 0; i < Boxes; i++)
            positions[i] = new Vector3((i % 50 - 24.5f) * 1.1f, 0.5f, (i / 50 - 10f) * 1.1f);
        return positions;
    }

    private static Figures EngineFrames(Vector3[] positions, bool castShadows, int widgets = 0)
    {
        using var host = new EngineHost { ErrorPolicy = CallbackErrorPolicy.Throw };
        host.LoadSceneNow("Bench", () =>
        {
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>().FieldOfView = 50f;
            cam.Transform.Position = new Vector3(0f, 30f, -32f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 6f));
            new GameObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);
            var mesh = Mesh.Primitive(PrimitiveShape.Box);
            var material = new Material("Box", new EngineColor(0.8f, 0.6f, 0.35f));
            foreach (var p in positions)
            {
                var go = new GameObject("Box");
                go.Transform.Position = p;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
                r.CastShadows = castShadows;
            }
            if (widgets > 0)
                AddWidgets(widgets);
        });
        using var renderer = new SceneRenderer();
        using var text = new TextRenderer();
        using var ui = new UiRenderer(text);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return Loop(() =>
        {
            host.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Render(screen);
            ui.Render(screen);
            Raylib.EndDrawing();
        });
    }

    // Half labels, half bars, on one screen canvas: what a busy interface draws each frame.
    private static void AddWidgets(int count)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Widget {i}", canvas.Transform);
            var rect = RectTransform.Of(go);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(200f, 24f);
            rect.AnchoredPosition = new Vector2(20f + i / 20 * 640f, 20f + i % 20 * 32f);
            if (i % 2 == 0)
            {
                var label = go.AddComponent<Text>();
                label.Content = $"<color=yellow>Label</color> {i}";
                label.FontSize = 20f;
            }
            else
            {
                var bar = go.AddComponent<Engine.UI.Image>();
                bar.Type = ImageType.Filled;
                bar.FillAmount = i / (float)count;
                bar.Color = new EngineColor(0.3f, 0.9f, 0.4f);
            }
        }
    }

    private static unsafe Figures PlainFrames(Vector3[] positions)
    {
        var shader = Raylib.LoadShaderFromMemory(PlainVertex, PlainFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (shader.Locs[(int)ShaderLocationIndex.MatrixModel] < 0 || shader.Locs[(int)ShaderLocationIndex.MatrixMvp] < 0)
            throw new InvalidOperationException("The plain instancing shader lost an input.");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(204, 153, 89, 255);
        var mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        var transforms = new Matrix4x4[positions.Length];
        for (int i = 0; i < positions.Length; i++)
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(positions[i]));
        var camera = new Camera3D(new Vector3(0f, 30f, -32f), new Vector3(0f, 0f, 6f), Vector3.UnitY, 50f, CameraProjection.Perspective);
        try
        {
            return Loop(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(140, 194, 242, 255));
                Raylib.BeginMode3D(camera);
                Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            });
        }
        finally
        {
            Raylib.UnloadMesh(mesh);
            Raylib.UnloadShader(shader);
        }
    }

    private static Figures Loop(Action frame)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WarmupSeconds)
            frame();
        int frames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        while (watch.Elapsed.TotalSeconds < MeasureSeconds)
        {
            frame();
            frames++;
        }
        double seconds = watch.Elapsed.TotalSeconds;
        return new Figures(frames / seconds, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames);
    }
}
