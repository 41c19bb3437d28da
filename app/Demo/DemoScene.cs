/*
 * Builds a ready-made scene in code, with a camera, a sun, solid shapes, a gem, a player, a trail
 * and a particle fountain. Build runs straight through once and keeps no references of its own, so
 * the objects live on only in the engine's scene. Most simple shapes go through Solid, which
 * returns the object so that Build can adjust its renderer or add components. The order matters at
 * the end: the player must exist before its nose, its trail and the HUD, because DemoHud.Build
 * receives the player's JoystickMover.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Goldkeep.Demo;

/// <summary>
/// A small lit scene that exercises the backend until the game itself is composed: a floor, boxes of several kinds
/// (a row of identical crates drawn in one instanced call), a few other primitives, a gem built from triangles,
/// a glass box, and a capsule the
/// joystick walks. A red box stands to the right of the camera and a blue one to its left.
/// </summary>
internal static class DemoScene
{
    public const string PlayerName = "Demo Player";

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.Background = new Color(0.56f, 0.76f, 0.93f);
        cameraObject.Transform.Position = new Vector3(0f, 13f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1.5f));

        // The rotation alone aims the sun, since a directional light has no meaningful position.
        // Ambient adds a bluish fill to the warm light, so sides turned away are not black.
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;
        light.Ambient = new Color(0.42f, 0.46f, 0.56f);
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);

        var floor = Solid("Floor", PrimitiveShape.Plane, new Color(0.47f, 0.7f, 0.38f), Vector3.Zero, new Vector3(3f, 1f, 3f));
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;

        // The camera looks along +Z from x = 0, so positive x must appear on the right. A mirrored
        // view would swap the red and blue boxes.
        Solid("Right Box", PrimitiveShape.Box, new Color(0.9f, 0.22f, 0.2f), new Vector3(6f, 0.75f, 2f), new Vector3(1.5f));
        Solid("Left Box", PrimitiveShape.Box, new Color(0.2f, 0.35f, 0.9f), new Vector3(-6f, 0.75f, 2f), new Vector3(1.5f));

        // The nine crates share one material and one mesh, which lets them be drawn as instances.
        // Calling Solid here would give each crate its own material and break that.
        var crate = new Material("Crate", new Color(0.8f, 0.6f, 0.35f));
        var box = Mesh.Primitive(PrimitiveShape.Box);
        for (int i = 0; i < 9; i++)
        {
            var go = new GameObject($"Crate {i}");
            // Centres run from x = -4 to 4 in steps of 1, and the yaw grows by 11 per crate, from
            // 0 to 88.
            go.Transform.Position = new Vector3(-4f + i, 0.4f, 7f);
            go.Transform.LocalScale = new Vector3(0.8f);
            go.Transform.Rotation = MathUtil.Euler(0f, i * 11f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = crate;
        }

        Solid("Tower", PrimitiveShape.Cylinder, new Color(0.85f, 0.85f, 0.8f), new Vector3(4f, 1.5f, 6f), new Vector3(1.2f, 1.5f, 1.2f));
        Solid("Roof", PrimitiveShape.Cone, new Color(0.75f, 0.25f, 0.3f), new Vector3(4f, 3f, 6f), new Vector3(1.8f, 1.4f, 1.8f));
        Solid("Ball", PrimitiveShape.Sphere, new Color(1f, 0.82f, 0.2f), new Vector3(-3f, 0.5f, 3.5f), Vector3.One).GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.12f, 0.09f, 0f);
        // The alpha of 0.45 goes together with the Transparent flag set next. Solid made this
        // material for the glass only, so the flag touches no other object.
        var glass = Solid("Glass", PrimitiveShape.Box, new Color(0.55f, 0.85f, 1f, 0.45f), new Vector3(-4.5f, 1f, 6f), new Vector3(1.2f, 2f, 1.2f));
        glass.GetComponent<MeshRenderer>()!.Material!.Transparent = true;

        var gem = new GameObject("Gem");
        // The gem's lowest vertex is 0.6 below its centre, so at height 0.9 its tip hovers 0.3
        // above the floor.
        gem.Transform.Position = new Vector3(2.5f, 0.9f, 3f);
        var gemRenderer = gem.AddComponent<MeshRenderer>();
        gemRenderer.Mesh = GemMesh.Build();
        gemRenderer.Material = new Material("Gem", Color.White) { Emission = new Color(0.05f, 0.12f, 0.1f) };

        var player = Solid(PlayerName, PrimitiveShape.Capsule, new Color(1f, 0.85f, 0.3f), new Vector3(0f, 0.7f, 0f), new Vector3(0.7f));
        var mover = player.AddComponent<JoystickMover>();
        var nose = Solid("Nose", PrimitiveShape.Box, new Color(0.25f, 0.2f, 0.2f), Vector3.Zero, new Vector3(0.3f));
        nose.GetComponent<MeshRenderer>()!.CastShadows = false;
        nose.Transform.SetParent(player.Transform, false);
        // Set after parenting, so it is relative to the player and shrinks with its 0.7 scale:
        // 0.55 forward becomes 0.385 in the world. The nose shows which way the player faces.
        nose.Transform.LocalPosition = new Vector3(0f, 0.4f, 0.55f);

        var trail = player.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.45f;
        trail.EndWidth = 0.05f;
        trail.StartColor = new Color(1f, 0.9f, 0.45f, 0.8f);
        trail.EndColor = new Color(1f, 0.6f, 0.2f, 0f);

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(4f, 3.7f, 6f);
        sparks.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
        var fountain = sparks.AddComponent<ParticleSystem>();
        fountain.Looping = true;
        fountain.RateOverTime = 40f;
        fountain.StartLifetime = new FloatRange(0.8f, 1.4f);
        fountain.StartSpeed = new FloatRange(2.5f, 4f);
        fountain.StartSize = new FloatRange(0.15f, 0.3f);
        fountain.GravityModifier = 0.6f;
        fountain.ShapeRadius = 0.1f;
        fountain.ConeAngle = 30f;
        fountain.SimulationSpace = ParticleSimulationSpace.World;
        fountain.ColorOverLifetime = new ColorGradient((0f, new Color(1f, 0.95f, 0.5f)), (0.6f, new Color(1f, 0.55f, 0.15f, 0.8f)), (1f, new Color(0.9f, 0.2f, 0.1f, 0f)));
        fountain.SizeOverLifetime = FloatCurve.Between(1f, 0.4f);

        DemoHud.Build(mover);
    }

    /// <summary>
    /// Makes a renderable object with a new material named after it. Callers may therefore use the
    /// null-forgiving operator on its MeshRenderer and Material, and may change that material
    /// without recolouring other shapes.
    /// </summary>
    private static GameObject Solid(string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(shape);
        r.Material = new Material(name, color);
        return go;
    }
}
