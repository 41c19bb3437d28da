/*
 * Times `host.Step()` over two kinds of scene. `Run` calls `Frame` twice and then `Effects`; both
 * build a scene inside `host.Load` on a `HeadlessHost` of their own, so nothing carries over
 * between measurements. The nested behaviours supply the work of a frame: turning units, changing
 * bar health, or requesting blood effects. Their counts are set while the scene is built, before
 * the first step.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Hosting;
using Engine.UI;
using Tamsel;

namespace Bench;

/// <summary>World-space bars on turning units, a guide arrow, health changes and pooled death effects, a frame at a time.</summary>
internal static class WidgetsBench
{
    /// <summary>
    /// Bars are children of their units, so this rotation also changes each bar's world orientation
    /// every frame.
    /// </summary>
    private sealed class Turner : Behaviour
    {
        protected internal override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
    }

    private sealed class Hitter : Behaviour
    {
        public List<UIHealthBar> bars = new();
        public int perFrame;
        /// <summary>
        /// Kept between frames so that hits go round the bars in turn: with 500 bars and 20 hits a
        /// frame, a bar is hit again after 25 frames.
        /// </summary>
        private int next;
        private float health = 100f;

        protected internal override void Update()
        {
            // Runs 99, 98, down to 1, then back to 100, so the value differs from the previous
            // frame's; bars hit in one frame share it.
            health = health <= 1f ? 100f : health - 1f;
            for (int i = 0; i < perFrame; i++)
            {
                bars[next].ChangeHealth(health, silence: false);
                next = (next + 1) % bars.Count;
            }
        }
    }

    private sealed class Bleeder : Behaviour
    {
        public int perFrame;
        private readonly List<GameObject> taken = new();

        protected internal override void Update()
        {
            var manager = ParticleSystemManager.Instance;
            for (int i = 0; i < perFrame; i++)
                manager.SetTrigger(EnemyDeadType.Blood, new Vector3(i, 0f, 0f));
        }
    }

    public static int Run(string[] args)
    {
        // A missing argument or one that is not an integer gives 500 units.
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 500;
        // Zero hits make this the baseline: the next call differs only in its 20 changes, so the
        // gap between the two results is their cost.
        Frame(count, hitsPerFrame: 0, label: $"frame: {count} units with bars, 1 arrow");
        Frame(count, hitsPerFrame: 20, label: $"frame: {count} units, 20 bar changes");
        Effects();
        return 0;
    }

    private static void Frame(int count, int hitsPerFrame, string label)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        host.Load(() =>
        {
            var hitter = new GameObject("Hitter").AddComponent<Hitter>();
            hitter.perFrame = hitsPerFrame;
            for (int i = 0; i < count; i++)
            {
                var unit = new GameObject("Unit");
                unit.AddComponent<Turner>();
                var canvas = new GameObject("Bar", unit.Transform).AddComponent<Canvas>();
                canvas.RenderMode = CanvasRenderMode.WorldSpace;
                canvas.GameObject.AddComponent<UiLookAtCamera>();
                var bar = canvas.GameObject.AddComponent<UIHealthBar>();
                bar.cGroup = canvas.GameObject.AddComponent<CanvasGroup>();
                bar.healthSlider = new GameObject("Slider", canvas.Transform).AddComponent<Slider>();
                hitter.bars.Add(bar);
            }
            var arrow = new GameObject("Arrow").AddComponent<UINoteDirection>();
            arrow.cGroup = arrow.GameObject.AddComponent<CanvasGroup>();
            arrow.target = new GameObject("Target").Transform;
            arrow.target.Position = new Vector3(20f, 0f, 20f);
        });
        Measure.Print(label, Measure.Run(200, 1000, () => host.Step()));
    }

    private static void Effects()
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        var blood = GameObject.CreateTemplate("Blood");
        var ps = blood.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Looping = false;
        // Emitting for 0.1 s at 100 a second gives about 10 particles, and with a 0.1 s lifetime a
        // burst ends after roughly 0.2 s.
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.1f;
        ps.RateOverTime = 100f;
        blood.AddComponent<ParticleSystemListener>().ps = ps;
        host.Load(() =>
        {
            new GameObject("Pool").AddComponent<DictPool>();
            // `Bleeder` reads `ParticleSystemManager.Instance` in its update, so the manager and
            // its Blood entry must be in place before the first step.
            var manager = new GameObject("ParticleSystemManager").AddComponent<ParticleSystemManager>();
            manager.ParticleSystemItems.Add(new ParticleItem { type = EnemyDeadType.Blood, Obj = blood, defaultCreate = true, defaultCount = 100 });
            new GameObject("Bleeder").AddComponent<Bleeder>().perFrame = 5;
        });
        Measure.Print("frame: 5 pooled blood bursts started", Measure.Run(200, 1000, () => host.Step()));
    }
}
