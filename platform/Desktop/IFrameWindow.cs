namespace Desktop;

/// <summary>The window's end-of-frame calls that <see cref="FramePacer"/> orders.</summary>
internal interface IFrameWindow
{
    /// <summary>Sends the frame's pending draw calls to GL and has it start on them, without waiting for the pixels.</summary>
    void Flush();

    /// <summary>Shows the frame drawn last.</summary>
    void Swap();

    /// <summary>Reads the window's input and window events, for the next frame's input.</summary>
    void PollEvents();

    /// <summary>Seconds on a steady clock.</summary>
    double Now();

    void Wait(double seconds);
}
