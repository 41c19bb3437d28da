/*
 * Measures interface cost in one scene under three conditions: a busy pointer, a resting pointer,
 * and hidden bars. Run builds the scene, and its local functions share state through captured
 * variables: Frame moves the units, feeds the input, steps the host and collects the draw items,
 * while Measure runs Frame through warm-up and then timed frames. The conditions build on each
 * other, so the pointer is still at rest when the bars are hidden.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// Interface cost per frame: a screen canvas of buttons, texts and sliders plus a world-space health bar over each of
/// many moving units, with the pointer moving and clicking; the layout walk the backend draws from runs once more.
/// </summary>
internal static class UiBench
{
    public static int Run(string[] args)
    {
        int bars = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 500;
        const int warmup = 300, measured = 2000;
        using var host = new HeadlessHost();
        int clicks = 0;
        var units = new List<Transform>(bars);
        var barGroups = new List<CanvasGroup>(bars);
        host.Load(() =>
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 20, -20);
            camera.Transform.LookAt(Vector3.Zero);
            var canvas = new GameObject("Hud").AddComponent<Canvas>();
            for (int i = 0; i < 40; i++)
            {
                var panel = new GameObject($"Panel{i}", canvas.Transform).AddComponent<CanvasGroup>();
                var rect = RectTransform.Of(panel.GameObject);
                rect.SizeDelta = new Vector2(120, 40);
                // Lays the panels out in five rows of eight: i = 10 is column 2, row 1, at (-300,
                // -180).
                rect.AnchoredPosition = new Vector2(-600 + (i % 8) * 150, -300 + (i / 8) * 120);
                var image = new GameObject("Button", panel.Transform).AddComponent<Image>();
                image.RectTransform.Stretch();
                image.GameObject.AddComponent<Button>().Clicked += () => clicks++;
                var label = new GameObject("Label", image.Transform).AddComponent<Text>();
                label.RectTransform.Stretch();
                label.Content = "Play";
            }
            for (int i = 0; i < bars; i++)
            {
                var unit = new GameObject($"Unit{i}");
                // Rows of 25 units centred on x 0: i = 30 stands at x -7, z -9. The default 500
                // units fill 20 rows, from z -10 to z 9.
                unit.Transform.Position = new Vector3(i % 25 - 12, 0, i / 25 - 10);
                units.Add(unit.Transform);
                var bar = new GameObject("Bar", unit.Transform).AddComponent<Canvas>();
                bar.RenderMode = CanvasRenderMode.WorldSpace;
                // At this scale the 100 by 12 bar is 1 by 0.12 world units.
                bar.WorldUnitsPerPixel = 0.01f;
                bar.RectTransform.SizeDelta = new Vector2(100, 12);
                bar.Transform.LocalPosition = new Vector3(0, 2, 0);
                barGroups.Add(bar.GameObject.AddComponent<CanvasGroup>());
                var back = new GameObject("Back", bar.Transform).AddComponent<Image>();
                back.RectTransform.Stretch();
                var slider = back.GameObject.AddComponent<Slider>();
                var fill = new GameObject("Fill", back.Transform).AddComponent<Image>();
                fill.RectTransform.Stretch();
                fill.Type = ImageType.Filled;
                slider.FillRect = fill.RectTransform;
            }
        });
        // One list serves all frames, so its storage is reused, and the widget count printed later
        // is what it holds after the last frame.
        var items = new List<UIDrawItem>(4096);

        bool pointerBusy = true;
        void Frame(int f)
        {
            for (int i = 0; i < units.Count; i++)
                units[i].Position += new Vector3(MathF.Sin(f * 0.01f + i) * 0.01f, 0, 0);
            if (pointerBusy)
            {
                // A click spans six frames of every 20: pressed on frame 0, held through frame 4,
                // released on frame 5. The pointer moves one pixel per axis each frame, and its
                // wraps at 200 and 1000 are multiples of 20, so it jumps back only on a press
                // frame and not in the middle of a click.
                Input.PointerPosition = new Vector2(100 + f % 1000, 300 + f % 200);
                Input.PointerPressedThisFrame = f % 20 == 0;
                Input.PointerHeld = f % 20 < 5;
                Input.PointerReleasedThisFrame = f % 20 == 5;
            }
            host.Step();
            CanvasRegistry.CollectDrawItems(items);
        }

        void Measure(string what)
        {
            for (int f = 0; f < warmup; f++)
                Frame(f);
            // Clears the garbage left by set-up and warm-up before the clock starts.
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            // The frame number carries on from the warm-up, so the motion and the pointer cycle
            // continue without a jump.
            for (int f = warmup; f < warmup + measured; f++)
                Frame(f);
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"  {what}: {watch.Elapsed.TotalMilliseconds * 1000.0 / measured:F1} us per frame, "
                + $"{(double)allocated / measured:F1} bytes allocated per frame, {items.Count} widgets drawn");
        }

        Console.WriteLine($"ui: {bars} units with a world-space bar + 40 screen buttons (frame + pointer dispatch + the backend's draw walk)");
        Measure("bars shown, pointer moving and clicking");
        // Must be cleared before the input is set by hand, or Frame would overwrite those values
        // on its next call.
        pointerBusy = false;
        Input.PointerPosition = new Vector2(5, 5);
        Input.PointerPressedThisFrame = Input.PointerHeld = Input.PointerReleasedThisFrame = false;
        Measure("bars shown, pointer resting over nothing");
        // The bars stay in the scene and their units keep moving; only the group alpha changes.
        foreach (var group in barGroups)
            group.Alpha = 0f;
        Measure("bars hidden (group alpha 0), pointer resting");
        // Includes clicks made during warm-up. Only the first measurement presses the pointer, 115
        // times in its 2300 frames, so the total cannot exceed that.
        Console.WriteLine($"  {clicks} clicks delivered");
        return 0;
    }
}
