using Xunit;

namespace App.Tests.EndToEnd;

/// <summary>A test that opens the app's window: skipped, saying why, when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: run the tests under xvfb-run (as .ci/run does) to include the window tests.";
    }
}

/// <summary>Table of window tests that also drive the window with xdotool.</summary>
public sealed class InputTheoryAttribute : TheoryAttribute
{
    public InputTheoryAttribute() => Skip = WhyNoInput();

    internal static string? WhyNoInput()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "No DISPLAY: run the tests under xvfb-run (as .ci/run does) to include the window tests.";
        if (!Xdotool.Available)
            return "xdotool is not installed (.ci/run installs it): the input tests need it to press keys in the window.";
        return null;
    }
}

/// <summary>A window test that also drives the window with xdotool.</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute() => Skip = InputTheoryAttribute.WhyNoInput();
}
