using System.Numerics;
using Engine;
using Engine.Character;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.player;

/// <summary>Builders for small movement scenes: a floor, walls, the character, a main camera and a joystick.</summary>
internal static class MoveFixture
{
    public static BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A square floor whose top face is at height 0.</summary>
    public static BoxCollider Floor(float size = 40f) => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>The character; the recorder goes on first so that the movement component finds it.</summary>
    public static EasyCharacterMove Character(Vector3 feet, out MoveRecorder recorder)
    {
        var go = new GameObject("Player");
        go.Transform.Position = feet;
        go.AddComponent<CharacterMotor>();
        recorder = go.AddComponent<MoveRecorder>();
        return go.AddComponent<EasyCharacterMove>();
    }

    /// <summary>A main camera looking down at the scene, turned by <paramref name="heading"/> degrees about world up.</summary>
    public static Camera MainCamera(float heading = 0f)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vector3(0f, 10f, -10f);
        go.Transform.Rotation = MathUtil.Euler(40f, heading, 0f);
        return go.AddComponent<Camera>();
    }

    public static Joystick Joystick() => new GameObject("Joystick").AddComponent<Joystick>();

    public static PlayerCharacterInputManager EasyInput(EasyCharacterMove move, Joystick joystick, bool normalized = false, bool forwardBack = false)
    {
        var manager = new GameObject("PlayerCharacterInputManager").AddComponent<PlayerCharacterInputManager>();
        manager.type = PlayerCharacterInputSystemType.Easy;
        manager.targetMove = move;
        manager.joystick = joystick;
        manager.Normalized = normalized;
        manager.MoveForwardBack = forwardBack;
        return manager;
    }

    public static EasyCharacterController JoystickInput(EasyCharacterMove move, Joystick joystick)
    {
        var controller = new GameObject("EasyCharacterController").AddComponent<EasyCharacterController>();
        controller.joystick = joystick;
        controller.characterMove = move;
        return controller;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
