using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads keyboard, gamepad and mouse once per frame and reports them to <see cref="Engine.Input"/>. A mouse drag
/// is also a phone-style joystick whose ring sits where the drag began.
/// </summary>
public sealed class DesktopInput
{
    private bool dragging;
    private Vector2 dragStart;
    private Vector2 dragCurrent;

    /// <summary>Whether the on-screen joystick is shown this frame.</summary>
    public bool DragActive => dragging;

    public Vector2 DragStart => dragStart;

    public Vector2 DragCurrent => dragCurrent;

    public void Sample(Vector2 screen)
    {
        bool up = Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up);
        bool down = Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down);
        bool left = Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left);
        bool right = Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right);
        var keys = InputMapping.FromKeys(up, down, left, right);

        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            stick = InputMapping.FromStick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));

        var mouse = Raylib.GetMousePosition();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        Engine.Input.ScreenSize = screen;
        // A press on a button, toggle or slider belongs to that widget, not to the drag joystick.
        if (pressed && !UIRaycaster.IsOverInteractive(mouse))
        {
            dragging = true;
            dragStart = mouse;
        }
        if (!held)
            dragging = false;
        dragCurrent = mouse;
        var drag = dragging ? InputMapping.FromDrag(dragStart, dragCurrent, InputMapping.DragRadius(screen)) : Vector2.Zero;

        Engine.Input.Joystick = InputMapping.Combine(keys, stick, drag);
        Engine.Input.PointerPosition = mouse;
        Engine.Input.PointerHeld = held;
        Engine.Input.PointerPressedThisFrame = pressed;
        Engine.Input.PointerReleasedThisFrame = released;
        Engine.Input.ScreenSize = screen;
    }

    /// <summary>Draws the ring and knob of the drag joystick while a drag lasts.</summary>
    public void DrawJoystick(Vector2 screen)
    {
        if (!dragging)
            return;
        float radius = InputMapping.DragRadius(screen);
        var knob = InputMapping.KnobPosition(dragStart, dragCurrent, radius);
        Raylib.DrawCircleV(dragStart, radius, new Raylib_cs.Color(255, 255, 255, 50));
        Raylib.DrawRing(dragStart, radius - 3f, radius, 0f, 360f, 48, new Raylib_cs.Color(255, 255, 255, 150));
        Raylib.DrawCircleV(knob, radius * 0.42f, new Raylib_cs.Color(255, 255, 255, 170));
    }
}
