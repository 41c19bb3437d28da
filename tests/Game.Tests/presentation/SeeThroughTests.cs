/*
 * Checks that SeeThrough fades a house while it stands between the camera and the player, and
 * brings it back when the player walks out. Scene builds a camera, a house of two parts and a
 * player, and returns them with a host that the caller must dispose. The tests step the host and
 * compare CurrentOpacity with the value written to each part's material.
 */
using System.Numerics;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Game.Tests.presentation;

public sealed class SeeThroughTests
{
    private static Material[] Parts(SeeThrough fade) => fade.GameObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.Material!).ToArray();

    private static (HeadlessHost Host, SeeThrough Fade, Transform Player) Scene(Vector3 playerAt)
    {
        var host = new HeadlessHost(0.05f);
        SeeThrough fade = null!;
        Transform player = null!;
        host.Load(() =>
        {
            // The game's camera: above and behind the player, looking down at it.
            var camera = new GameObject("Main Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 16f, -8.5f);
            camera.Transform.LookAt(Vector3.Zero);
            var home = new GameObject("Base");
            Shapes.Part(home.Transform, "Walls", PrimitiveShape.Box, new Material("stone"), new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 3f));
            Shapes.Part(home.Transform, "Roof", PrimitiveShape.Cone, new Material("roof"), new Vector3(0f, 2.4f, 0f), new Vector3(3.8f, 1.8f, 3.8f));
            fade = home.AddComponent<SeeThrough>();
            player = new GameObject(GameScene.PlayerCharacterName).Transform;
            player.Position = playerAt;
        });
        return (host, fade, player);
    }

    /// <summary>
    /// The walls reach from z -1.5 to 1.5 and up to 2.4. The line from the camera to the feet of a
    /// player at z 2.2 passes the back wall at a height of about 1.05, so it is blocked; for z 9 it
    /// passes at about 6.9, clear above the house.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.2f, true)]
    [InlineData(0.8f, 2.5f, true)]
    [InlineData(0f, -3f, false)]
    [InlineData(5f, 2.5f, false)]
    [InlineData(0f, 9f, false)]
    public void The_house_fades_while_it_hides_the_player_from_the_camera(float x, float z, bool hidden)
    {
        var (host, fade, _) = Scene(new Vector3(x, 0f, z));
        // Taken before the first step, while the parts still carry the materials they were built
        // with.
        var shared = Parts(fade);
        using (host)
        {
            host.Step(20);
            var parts = Parts(fade);
            float expected = hidden ? fade.hiddenOpacity : 1f;
            Assert.Equal(expected, fade.CurrentOpacity, 3);
            Assert.All(parts, m => Assert.Equal(expected, m.GetFloat(SeeThrough.Opacity, 1f), 3));
            // Each part has a material of its own: the shared ones elsewhere in the level stay solid.
            Assert.All(shared, m => Assert.False(m.HasFloat("_AlphaD")));
            Assert.Equal(2, parts.Except(shared).Count());
        }
    }

    [Fact]
    public void Walking_out_from_behind_brings_the_house_back_gradually()
    {
        var (host, fade, player) = Scene(new Vector3(0f, 0f, 2.2f));
        using (host)
        {
            host.Step(20);
            player.Position = new Vector3(0f, 0f, -4f);
            host.Step(1);
            // One frame must have begun the return without finishing it, so both a jump to solid
            // and no change would fail.
            Assert.InRange(fade.CurrentOpacity, fade.hiddenOpacity + 0.01f, 0.99f);
            host.Step(20);
            Assert.Equal(1f, fade.CurrentOpacity);
            // With a fallback of 0, a material that lacks the value fails: the opacity must really
            // be written as 1.
            Assert.All(Parts(fade), m => Assert.Equal(1f, m.GetFloat(SeeThrough.Opacity, 0f)));
        }
    }
}
