namespace Desktop.Input;

/// <summary>
/// One button's presses between two polls, fed with its downs and ups in the order they happened: a press and a
/// release that both fall between two frames still give one press (and one release) in the next frame, where a
/// look at the button's state then would find it up and see nothing.
/// </summary>
internal sealed class PressLatch
{
    private bool down, pressed, released;

    /// <summary>The button went down.</summary>
    public void Down()
    {
        if (down)
            return;
        down = true;
        pressed = true;
    }

    /// <summary>The button came up.</summary>
    public void Up()
    {
        if (!down)
            return;
        down = false;
        released = true;
    }

    /// <summary>What happened since the last poll, and whether the button is held now; forgets the presses.</summary>
    public (bool Pressed, bool Released, bool Held) Poll()
    {
        var result = (pressed, released, down);
        pressed = released = false;
        return result;
    }
}
