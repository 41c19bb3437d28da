using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public class ShadowFitTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        // The game's camera: high behind the player, looking down at it; sun from the front left.
        { new Vector3(0f, 16f, -8.5f), Vector3.Zero, new Vector3(0.4f, -1f, 0.6f) },
        { new Vector3(20f, 16f, 31.5f), new Vector3(20f, 0f, 40f), new Vector3(-0.7f, -0.5f, 0.2f) },
        // Straight down with a sun from straight above.
        { new Vector3(3f, 25f, 3f), new Vector3(3f, 0f, 3.01f), -Vector3.UnitY },
        // A low camera seeing far: the box stops at the far limit.
        { new Vector3(0f, 3f, -10f), new Vector3(0f, 2f, 10f), new Vector3(0.3f, -0.8f, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_visible_bit_of_floor_and_what_stands_on_it_falls_inside_the_sun_s_box(Vector3 eye, Vector3 target, Vector3 sun)
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.Load(() =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.FieldOfView = 40f;
            camera.Transform.Position = eye;
            camera.Transform.Rotation = MathUtil.LookRotation(target - eye, Vector3.UnitY);
        });
        var screen = new Vector2(1280f, 720f);
        var (view, projection) = ShadowFit.Fit(camera, screen.X / screen.Y, sun, 1024);
        var lightViewProjection = view * projection;
        int seen = 0;
        for (float x = 0f; x <= screen.X; x += 80f)
        {
            for (float y = 0f; y <= screen.Y; y += 60f)
            {
                var (origin, direction) = camera.ScreenPointToRay(new Vector2(x, y), screen);
                if (direction.Y >= -1e-3f)
                    continue;
                var ground = origin + direction * (-origin.Y / direction.Y);
                if (Vector3.Distance(origin, ground) > ShadowFit.MaxDistance)
                    continue;
                seen++;
                foreach (var p in new[] { ground, ground + Vector3.UnitY * 2f })
                {
                    var clip = Vector4.Transform(new Vector4(p, 1f), lightViewProjection);
                    Assert.InRange(clip.X / clip.W, -1f, 1f);
                    Assert.InRange(clip.Y / clip.W, -1f, 1f);
                    Assert.InRange(clip.Z / clip.W, -1f, 1f);
                }
            }
        }
        Assert.True(seen > 20, $"only {seen} floor points in view");
        // Nearer along the sun is smaller depth: a caster above the floor is seen before the floor below it.
        var above = Vector4.Transform(new Vector4(target with { Y = 0f } - Vector3.Normalize(sun) * 3f, 1f), lightViewProjection);
        var below = Vector4.Transform(new Vector4(target with { Y = 0f }, 1f), lightViewProjection);
        Assert.True(above.Z < below.Z);
        // Texels stay fine enough for a unit's shadow: the box is at most 2 × (MaxDistance + margin) across.
        Assert.InRange(1f / projection.M11, 1f, ShadowFit.MaxDistance + 10f);
    }
}
