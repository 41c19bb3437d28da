/*
 * Times one engine frame while many simple animated props run side by side. Run builds the props
 * inside a headless host and then passes a single host step to the shared measuring helper as the
 * unit of work. The count is the first argument, or 1000 when that is missing or not a number;
 * zero or a negative number is accepted and adds no props.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Paths;
using Tamsel;

namespace Bench;

/// <summary>The scene props a frame at a time: bobbing, spinning, swinging, path following and wheels.</summary>
internal static class ScenePropsBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        var template = GameObject.CreateTemplate("Walker");
        var follower = template.AddComponent<PathNewFollower>();
        follower.endOfPathInstruction = EndOfPathMode.Loop;
        host.Load(() =>
        {
            var pool = new GameObject("Pool").AddComponent<DictPool>();
            var path = new GameObject("Road").AddComponent<BezierPath>();
            path.SetAnchors(new[] { Vector3.Zero, new Vector3(10f, 0f, 5f), new Vector3(20f, 0f, 0f) }, PathSpace.World);
            // The road has to be on the template before the loop, since each walker taken from the
            // pool gets only its run flag set afterwards.
            follower.pathCreator = path;
            for (int i = 0; i < count; i++)
            {
                new GameObject("Coin").AddComponent<FloatingStuff>().Set(1f, 2f, 90f);
                var fan = new GameObject("Fan").AddComponent<RotateSelf>();
                fan.running = true;
                fan.aroundSelf = true;
                new GameObject("Weapon").AddComponent<RoataionYoYo>().YoYo(new Vector3(0f, 245f, 0f), new Vector3(0f, 165f, 0f), 0.3f);
                pool.Create(template).GetComponent<PathNewFollower>()!.run = true;
            }
        });
        var frame = Measure.Run(200, 500, () => host.Step());
        Measure.Print($"frame: {count} each of float, spin, swing, follow", frame);
        return 0;
    }
}
