using System.Numerics;
using Engine;
using Engine.UI;
using Settings;

namespace Menus;

/// <summary>
/// Runs the menu pages of one canvas: which page is open (a stack, so Back returns to the page below), which row has
/// the focus, and the input. The focus moves with the menu keys, the d-pad and the left stick, and follows the mouse;
/// Confirm or a click activates a row; left and right change its value; Back leaves the page. In a level, the pause
/// key opens the pause page and stops game time until the last page closes. A controls page can ask for the next
/// key or button pressed.
/// </summary>
public sealed class MenuController : Behaviour
{
    private const float StickThreshold = 0.55f, StickFirstRepeat = 0.4f, StickRepeatTime = 0.15f;

    private readonly List<MenuPage> stack = new();
    private readonly List<int> focusStack = new();
    private Canvas? canvas;
    private StickRepeat vertical;
    private StickRepeat horizontal;
    private float timeScaleBeforePause = 1f;
    private Action<InputControl>? capture;
    private int captureFrame;
    private Vector2 lastPointer;
    private bool pointerMoved;
    private bool pointerSeen;

    /// <summary>The page the pause key opens in a level; null on the title.</summary>
    public MenuPage? pausePage;

    /// <summary>Shown under everything while a page is open in a level (darkens the game).</summary>
    public GameObject? shade;

    public MenuPage? Top => stack.Count > 0 ? stack[^1] : null;

    public int Focus { get; private set; }

    /// <summary>Game time is stopped by the pause page.</summary>
    public bool Paused { get; private set; }

    /// <summary>Waiting for the next key or button.</summary>
    public bool Capturing => capture is not null;

    public void Use(Canvas menuCanvas) => canvas = menuCanvas;

    public void Open(MenuPage page)
    {
        if (Top is { } below)
        {
            focusStack.Add(Focus);
            below.Root.SetActive(false);
        }
        stack.Add(page);
        page.Message.Content = string.Empty;
        page.Opening?.Invoke();
        page.Root.SetActive(true);
        if (shade.IsAlive())
            shade.SetActive(true);
        SetFocus(0);
        Refresh();
    }

    /// <summary>Closes the top page; closing the pause page resumes the game.</summary>
    public void Close()
    {
        if (Top is not { } page)
            return;
        capture = null;
        page.Root.SetActive(false);
        stack.RemoveAt(stack.Count - 1);
        if (Top is { } below)
        {
            below.Root.SetActive(true);
            below.Opening?.Invoke();
            int focus = focusStack[^1];
            focusStack.RemoveAt(focusStack.Count - 1);
            SetFocus(focus);
            Refresh();
            return;
        }
        if (shade.IsAlive())
            shade.SetActive(false);
        if (Paused)
            Resume();
    }

    public void Pause()
    {
        if (pausePage is null || Paused)
            return;
        Paused = true;
        timeScaleBeforePause = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        Open(pausePage);
    }

    /// <summary>Closes every page and lets game time run again.</summary>
    public void Resume()
    {
        Paused = false;
        while (stack.Count > 0)
            Close();
        Time.TimeScale = timeScaleBeforePause;
    }

    /// <summary>The next key or button pressed (not this frame's) goes to <paramref name="taken"/>.</summary>
    public void Capture(Action<InputControl> taken)
    {
        capture = taken;
        captureFrame = Time.FrameCount;
    }

    public void Say(string message)
    {
        if (Top is { } page)
            page.Message.Content = message;
    }

    /// <summary>Rewrites every row's value on the open page.</summary>
    public void Refresh()
    {
        if (Top is not { } page)
            return;
        for (int i = 0; i < page.Items.Count; i++)
        {
            page.Items[i].Refresh();
            page.Items[i].SetFocused(i == Focus);
        }
    }

    public void SetFocus(int index)
    {
        if (Top is not { } page || page.Items.Count == 0)
            return;
        Focus = Math.Clamp(index, 0, page.Items.Count - 1);
        for (int i = 0; i < page.Items.Count; i++)
            page.Items[i].SetFocused(i == Focus);
    }

    private void Point(MenuItem item)
    {
        if (Top is { } page && !Capturing)
        {
            for (int i = 0; i < page.Items.Count; i++)
            {
                if (page.Items[i] == item)
                    SetFocus(i);
            }
        }
    }

    /// <summary>A click on a row or its arrows, as the keys would do it.</summary>
    public void Clicked(MenuItem item, int step)
    {
        if (Capturing)
            return;
        Point(item);
        if (step == 0)
            item.Activate?.Invoke();
        else
            item.Step?.Invoke(step);
        Refresh();
    }

    protected override void Update()
    {
        pointerMoved = pointerSeen && Input.PointerPosition != lastPointer;
        pointerSeen = true;
        lastPointer = Input.PointerPosition;
        var controls = SettingsService.Current.Controls;
        if (capture is not null)
        {
            if (Time.FrameCount > captureFrame && !Input.FirstPressed.IsNone)
            {
                var taken = capture;
                capture = null;
                taken(Input.FirstPressed);
                Refresh();
            }
            Lay();
            return;
        }
        if (Top is null)
        {
            if (pausePage is not null && controls.WasPressed(GameAction.Pause))
                Pause();
            else if (pausePage is not null)
                SpeedKeys(controls);
            return;
        }
        var page = Top;
        // The row under the mouse takes the focus when the mouse moves over it; a resting pointer (or the window
        // first learning where it rests) must not take the focus from the keys.
        if (pointerMoved)
        {
            for (int i = 0; i < page.Items.Count; i++)
            {
                if (page.Items[i].Button.IsPointerInside && i != Focus)
                    SetFocus(i);
            }
        }
        int move = 0;
        if (controls.WasPressed(GameAction.MenuUp))
            move = -1;
        else if (controls.WasPressed(GameAction.MenuDown))
            move = 1;
        else
            move = -vertical.Step(Input.Stick.Y) + (Input.Scroll > 0f ? -1 : Input.Scroll < 0f ? 1 : 0);
        if (move != 0 && page.Items.Count > 0)
            SetFocus((Focus + move + page.Items.Count) % page.Items.Count);

        var item = page.Items.Count > 0 ? page.Items[Focus] : null;
        bool acted = true;
        if (controls.WasPressed(GameAction.MenuLeft))
            item?.Step?.Invoke(-1);
        else if (controls.WasPressed(GameAction.MenuRight))
            item?.Step?.Invoke(1);
        else if (controls.WasPressed(GameAction.Confirm))
            item?.Activate?.Invoke();
        else if (controls.WasPressed(GameAction.Back) || (Paused && stack.Count == 1 && controls.WasPressed(GameAction.Pause)))
            GoBack(page);
        else if (horizontal.Step(Input.Stick.X) is var side && side != 0 && item?.Step is { } step)
            step(side);
        else
            acted = false;
        // Values are rewritten only after something was done, so an open page costs nothing per frame.
        if (acted && Top is not null)
            Refresh();
        Lay();
    }

    // The speed is the frame pacing's, not the time scale: a faster game runs more frames of the same length.
    private static void SpeedKeys(ControlBindings controls)
    {
        if (controls.WasPressed(GameAction.Speed))
            GameSpeed.Current = NextSpeed(GameSpeed.Current);
        else if (controls.WasPressed(GameAction.SpeedX1))
            GameSpeed.Current = 1f;
        else if (controls.WasPressed(GameAction.SpeedX2))
            GameSpeed.Current = 2f;
        else if (controls.WasPressed(GameAction.SpeedX4))
            GameSpeed.Current = 4f;
        else if (controls.WasPressed(GameAction.SpeedX10))
            GameSpeed.Current = 10f;
        else if (controls.WasPressed(GameAction.SlowerSpeed))
            GameSpeed.Slower();
        else if (controls.WasPressed(GameAction.FasterSpeed))
            GameSpeed.Faster();
    }

    /// <summary>The offered game speed after <paramref name="current"/>, round to the first after the last.</summary>
    public static float NextSpeed(float current)
    {
        var speeds = GameSettings.Speeds;
        for (int i = 0; i < speeds.Length; i++)
        {
            if (speeds[i] > current + 1e-3f)
                return speeds[i];
        }
        return speeds[0];
    }

    private void GoBack(MenuPage page)
    {
        if (page.Back is { } back)
            back();
        else
            Close();
    }

    private void Lay()
    {
        if (Top is not { } page || !canvas.IsAlive())
            return;
        page.Layout(Input.ScreenSize.Y / canvas.ScaleFactor, Focus);
    }

    // A stick axis steps once when pushed, then repeatedly while held, as a key held down would.
    private struct StickRepeat
    {
        private float wait;
        private int direction;

        public int Step(float axis)
        {
            int now = axis > StickThreshold ? 1 : axis < -StickThreshold ? -1 : 0;
            if (now == 0)
            {
                direction = 0;
                return 0;
            }
            if (now != direction)
            {
                direction = now;
                wait = StickFirstRepeat;
                return now;
            }
            wait -= Time.UnscaledDeltaTime;
            if (wait > 0f)
                return 0;
            wait = StickRepeatTime;
            return now;
        }
    }
}
