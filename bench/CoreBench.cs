/*
 * Measures three costs in one headless host: the first copy of a template, repeated copying and
 * destroying, and stepping behaviours whose Update is empty. Both copy figures use the one
 * template built up front; the idle objects join the host only afterwards, so they are not there
 * while copying is timed.
 */
using System.Diagnostics;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>The engine core: copying a template, and a frame of idle behaviours.</summary>
internal static class CoreBench
{
    private sealed class Idle : Behaviour
    {
        protected internal override void Update() { }
    }

    private sealed class Part : Behaviour
    {
        public float health = 10f;
        public string label = "part";
        public Transform? anchor;
        public List<Transform> points = new();
    }

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        host.Load(() => { });

        var template = BuildTemplate();
        // Must stay ahead of any other copy of this template, or the one-time cost it shows would
        // already be paid.
        var first = Stopwatch.StartNew();
        var firstCopy = EngineObject.Instantiate(template);
        first.Stop();
        EngineObject.DestroyImmediate(firstCopy);
        Console.WriteLine($"first copy of a 10-object template (compiles the copiers): {first.Elapsed.TotalMilliseconds:F2} ms");

        // Each copy is destroyed in the same call, so live objects do not pile up over the run.
        var copy = Measure.Run(200, 5000, () => EngineObject.DestroyImmediate(EngineObject.Instantiate(template)));
        Measure.Print("instantiate + destroy a 10-object template", copy);

        for (int i = 0; i < 1000; i++)
            new GameObject("idle").AddComponent<Idle>();
        var frame = Measure.Run(300, 5000, () => host.Step());
        Measure.Print("frame with 1,000 idle behaviours", frame);
        return 0;
    }

    private static GameObject BuildTemplate()
    {
        var root = GameObject.CreateTemplate("Enemy");
        var rootPart = root.AddComponent<Part>();
        // Root and nine children make ten objects, with references running both ways between them.
        for (int i = 0; i < 9; i++)
        {
            var child = GameObject.CreateTemplate($"Bone{i}", root.Transform);
            var part = child.AddComponent<Part>();
            part.anchor = root.Transform;
            rootPart.points.Add(child.Transform);
        }
        return root;
    }
}
