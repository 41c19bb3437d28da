/*
 * Checks the hero's model and its animation states. `MakeHero` builds and equips a hero in a
 * loaded scene; a test then sets the motion speed or strikes a blow, steps the host and reads both
 * the state names and the angles of the parts. Layer 0 of the animator carries idle, run and
 * death, while layer 1 carries the flinch, so the two can play together.
 */
using System.Numerics;
using Content.Look;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Tamsel;
using Xunit;

namespace Game.Tests.content.look;

public sealed class PlayerLookTests
{
    /// <summary>
    /// The look is built before the rig is equipped, on the same object. The body leaves the
    /// callback through a local variable, which `Load` has set by the time it returns, and one step
    /// passes before a test gets the hero.
    /// </summary>
    private static PlayerBody MakeHero(HeadlessHost host)
    {
        CodeModules.Main = CodeModule.FromAssembly(typeof(PlayerBody).Assembly);
        PlayerBody body = null!;
        host.Load(() =>
        {
            var character = new GameObject("Hero");
            PlayerLook.Build(character.Transform);
            body = PlayerRig.Equip(character, null);
            // The blows in the tests are measured against this: 10 leaves the hero alive and 500
            // kills it.
            body.Health = 100f;
        });
        host.Step();
        return body;
    }

    [Fact]
    public void Every_clip_moves_parts_the_hero_has_and_the_hero_stays_cheap_and_stands_over_a_goblin()
    {
        using var host = new HeadlessHost();
        var hero = MakeHero(host);
        var controller = hero.ani!.Controller!;
        Assert.NotEmpty(controller.AnimationClips);
        foreach (var clip in controller.AnimationClips)
        {
            foreach (var curve in clip.Curves)
                Assert.True(hero.Transform.Find(curve.Path) is not null, $"{clip.Name} moves '{curve.Path}', which the hero lacks");
        }
        foreach (var path in new[] { FigureModel.BodyPath, FigureModel.LegLeftPath, FigureModel.LegRightPath, FigureModel.ArmLeftPath, FigureModel.ArmRightPath })
            Assert.Same(LowPoly.Material, hero.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.Material);
        int triangles = hero.GameObject.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.Indices.Length / 3);
        // The constant must match the built meshes exactly, so a change to the model's shape has
        // to update it too.
        Assert.Equal(PlayerLook.TriangleCount, triangles);
        Assert.InRange(triangles, 200, 999);
        // A head taller than the common enemy, so the eye finds it in a crowd.
        Assert.True(Height(hero.Transform) > Height(UnitLooks.Goblin().Transform) * 1.15f);

        // Takes the highest vertex in world space. That compares as a height only because neither
        // root has been moved off the ground.
        static float Height(Transform root) =>
            root.GameObject.GetComponentsInChildren<MeshRenderer>().Max(r => r.Mesh!.Vertices.Max(v => Vector3.Transform(v, r.Transform.LocalToWorldMatrix).Y));
    }

    [Fact]
    public void Moving_runs_with_the_legs_in_turn_and_stopping_stands_again()
    {
        using var host = new HeadlessHost(0.05f);
        var hero = MakeHero(host);
        var ani = hero.ani!;
        host.StepSeconds(0.5f);
        Assert.Equal(PlayerRig.IdleState, ani.GetCurrentStateName(0));

        // The test sets just the parameter; the controller has to change state on its own within
        // the half second that follows.
        ani.SetFloat(PlayerBody.MotionSpeed, 1f);
        host.StepSeconds(0.5f);
        Assert.Equal(PlayerRig.RunState, ani.GetCurrentStateName(0));
        var left = hero.Transform.Find(FigureModel.LegLeftPath)!;
        var right = hero.Transform.Find(FigureModel.LegRightPath)!;
        var seen = new List<(float Left, float Right)>();
        // Twelve steps of 0.05 s sample 0.6 s of the run.
        for (int i = 0; i < 12; i++)
        {
            host.Step(1);
            seen.Add((Pitch(left), Pitch(right)));
        }
        Assert.All(seen, s => Assert.True(s.Left * s.Right <= 0.01f, $"{s.Left} and {s.Right}"));
        Assert.Contains(seen, s => s.Left > 10f);
        Assert.Contains(seen, s => s.Left < -10f);

        ani.SetFloat(PlayerBody.MotionSpeed, 0f);
        host.StepSeconds(0.5f);
        Assert.Equal(PlayerRig.IdleState, ani.GetCurrentStateName(0));
        // The state name alone could change with a leg left in mid-swing, so the leg must also be
        // back within a degree of upright.
        Assert.InRange(MathF.Abs(Pitch(left)), 0f, 1f);
    }

    [Fact]
    public void A_blow_flinches_the_body_over_the_run_and_the_killing_blow_only_fells_it()
    {
        using var host = new HeadlessHost(0.02f);
        var hero = MakeHero(host);
        var ani = hero.ani!;
        ani.SetFloat(PlayerBody.MotionSpeed, 1f);
        host.StepSeconds(0.4f);

        hero.Hit(10f);
        // Three steps of 0.02 s are 0.06 s, early enough to catch the flinch while it plays.
        host.Step(3);
        Assert.Equal(PlayerRig.HitState, ani.GetCurrentStateName(1));
        Assert.Equal(PlayerRig.RunState, ani.GetCurrentStateName(0));
        var torso = hero.Transform.Find(FigureModel.BodyPath)!;
        // Negative means the torso's top leans towards negative Z, away from the front.
        Assert.True(Pitch(torso) < -5f, $"the torso should snap back, pitch {Pitch(torso)}");
        host.StepSeconds(0.6f);
        // The flinch has to end by itself and hand the torso back upright.
        Assert.NotEqual(PlayerRig.HitState, ani.GetCurrentStateName(1));
        Assert.InRange(MathF.Abs(Pitch(torso)), 0f, 1f);

        hero.Hit(500f);
        host.Step(6);
        Assert.Equal(PlayerRig.DeadState, ani.GetCurrentStateName(0));
        // A killing blow must not start the flinch on the upper layer, where it would play over
        // the fall.
        Assert.NotEqual(PlayerRig.HitState, ani.GetCurrentStateName(1));
        host.StepSeconds(1f);
        // Flat on its back, and still there a while later.
        Assert.Equal(270f, hero.Transform.Find(FigureModel.ModelPath)!.LocalEulerAngles.X, 0);
        host.StepSeconds(2f);
        // Euler angles are read here as positive, so a pitch of -90 shows as 270; a precision of 0
        // rounds to whole degrees.
        Assert.Equal(270f, hero.Transform.Find(FigureModel.ModelPath)!.LocalEulerAngles.X, 0);
    }

    /// <summary>
    /// Lean of the part in degrees, relative to its parent, from where its up axis ends up after
    /// its own rotation: 0 is upright, and the sign tells forward from back.
    /// </summary>
    private static float Pitch(Transform t)
    {
        var down = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
        return MathF.Atan2(down.Z, down.Y) * 180f / MathF.PI;
    }
}
