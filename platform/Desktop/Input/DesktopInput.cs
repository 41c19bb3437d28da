using System.Numerics;
using Engine;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads keyboard, gamepad and mouse once per frame and reports them to <see cref="Engine.Input"/>. A mouse drag
/// is also a phone-style joystick whose ring sits where the drag began.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private const int LeftButton = 1;

    // Under X the left button's clicks come from the server's own record of them, so a click between two frames
    // still counts; elsewhere, or until that record shows anything, the window library's state at each frame.
    private X11RawButtons? rawButtons = X11RawButtons.TryOpen();
    private bool rawSeen;
    private readonly PressLatch left = new();
    private readonly PressLatch?[] latches = new PressLatch?[LeftButton + 1];

    public DesktopInput() => latches[LeftButton] = left;

    private bool dragging;
    private Vector2 dragStart;
    private Vector2 dragCurrent;

    /// <summary>Whether the on-screen joystick is shown this frame.</summary>
    public bool DragActive => dragging;

    public Vector2 DragStart => dragStart;

    public Vector2 DragCurrent => dragCurrent;

    private readonly bool[] tapped = new bool[InputControls.KeyCodeLimit];
    private readonly int[] tapOrder = new int[32];

    public void Sample(Vector2 screen)
    {
        SampleControls();
        var held = Engine.Input.HeldDirections();
        var keys = InputMapping.FromKeys(held.Up, held.Down, held.Left, held.Right);

        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            stick = InputMapping.FromStick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        Engine.Input.Stick = stick;

        var mouse = Raylib.GetMousePosition();
        var (pressed, released, buttonHeld) = LeftButtonThisFrame(screen, mouse);
        Engine.Input.ScreenSize = screen;
        // A press on a button, toggle or slider belongs to that widget, not to the drag joystick.
        if (pressed && !UIRaycaster.IsOverInteractive(mouse))
        {
            dragging = true;
            dragStart = mouse;
        }
        if (!buttonHeld)
            dragging = false;
        dragCurrent = mouse;
        var drag = dragging ? InputMapping.FromDrag(dragStart, dragCurrent, InputMapping.DragRadius(screen)) : Vector2.Zero;

        Engine.Input.Joystick = InputMapping.Combine(keys, stick, drag);
        Engine.Input.PointerPosition = mouse;
        Engine.Input.PointerHeld = buttonHeld;
        Engine.Input.Scroll = Raylib.GetMouseWheelMove();
        Engine.Input.PointerPressedThisFrame = pressed;
        Engine.Input.PointerReleasedThisFrame = released;
        Engine.Input.ScreenSize = screen;
    }

    private (bool Pressed, bool Released, bool Held) LeftButtonThisFrame(Vector2 screen, Vector2 mouse)
    {
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (rawButtons is not null)
        {
            rawButtons.Read(latches);
            var (rawPressed, rawReleased, rawHeld) = left.Poll();
            rawSeen |= rawPressed || rawReleased || rawHeld;
            // A server that sends no raw events would leave the mouse dead: the window's own view takes over.
            if (pressed && !rawSeen)
            {
                rawButtons.Dispose();
                rawButtons = null;
            }
            else
            {
                // Raw events come from every window: a click elsewhere is not the game's.
                bool ours = Raylib.IsWindowFocused() && mouse.X >= 0f && mouse.Y >= 0f && mouse.X < screen.X && mouse.Y < screen.Y;
                return (rawPressed && ours, rawReleased, rawHeld);
            }
        }
        return (pressed, Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    public void Dispose()
    {
        rawButtons?.Dispose();
        rawButtons = null;
    }

    // A key pressed and released between two frames is down in neither, so its press is taken from the window
    // library's queue of key presses, which keeps every press of the frame in order.
    private void SampleControls()
    {
        Engine.Input.BeginControls();
        int taps = 0;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key >= InputControls.KeyCodeLimit || tapped[key])
                continue;
            tapped[key] = true;
            if (taps < tapOrder.Length)
                tapOrder[taps++] = key;
        }
        for (int i = 0; i < taps; i++)
            Engine.Input.SetControl(InputControl.Key(tapOrder[i]), Raylib.IsKeyDown((KeyboardKey)tapOrder[i]), pressed: true);
        foreach (int key in InputControls.KnownKeys)
        {
            if (tapped[key])
                continue;
            var k = (KeyboardKey)key;
            Engine.Input.SetControl(InputControl.Key(key), Raylib.IsKeyDown(k), Raylib.IsKeyPressed(k));
        }
        for (int i = 0; i < taps; i++)
            tapped[tapOrder[i]] = false;
        bool pad = Raylib.IsGamepadAvailable(0);
        for (int b = 1; b < InputControls.ButtonCodeLimit; b++)
        {
            var button = (GamepadButton)b;
            Engine.Input.SetControl(InputControl.Button(b), pad && Raylib.IsGamepadButtonDown(0, button), pad && Raylib.IsGamepadButtonPressed(0, button));
        }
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
