/*
 * Turns the argument list into an immutable AppOptions, or into a message about what is wrong;
 * exactly one of the two is null. Parse walks the arguments once, and its local function Value
 * fetches an option's value, from after the equals sign or from the next argument. A bad value
 * goes through Fail, which records the message and hands back the options unchanged, and the loop
 * returns as soon as an error is set. Rules that involve two options are checked after the loop,
 * when the order they were typed in no longer matters. Numbers are read and printed with the
 * invariant culture, so the system's locale has no effect.
 */
using System.Globalization;

namespace Goldkeep.Options;

/// <summary>Reads the command line into <see cref="AppOptions"/>; both "--name value" and "--name=value" work.</summary>
internal static class OptionParser
{
    /// <summary>The game speeds the keys offer run from real time to ten times as fast; --speed takes the same range.</summary>
    public const float MaxSpeed = Engine.GameSpeed.Max;

    /// <summary>
    /// Taken from the engine, so the accepted range and the error text follow GameSpeed. The Usage
    /// text does not: its numbers are typed by hand.
    /// </summary>
    public const float MinSpeed = Engine.GameSpeed.Min;

    /// <summary>Longest run asked for with --seconds: over eleven days, and far from overflowing the frame count.</summary>
    public const float MaxSeconds = 1_000_000f;

    /// <summary>The options, or a message saying what is wrong with the first bad argument.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each accepted option replaces this record with a changed copy, so a repeated option
        // simply overrides the earlier one: "--seed 1 --seed 2" gives 2.
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first equals sign splits, so "--data-dir=a=b" yields the value "a=b".
            // Requiring a position above 2 means there is at least one character after the dashes;
            // "--=x" stays whole and ends up as an unknown option.
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            // Returns the option's value, or null after setting error. It captures i, so taking
            // the next argument also moves the loop past it. Call it at most once per option, or a
            // second argument would be swallowed.
            string? Value()
            {
                // An empty inline value, as in "--trace=", is returned as an empty string and not
                // as null, so the case itself must reject it.
                if (inline is not null)
                    return inline;
                // Only a double dash marks the next argument as an option. "--seed -5" therefore
                // works, while a value that itself starts with two dashes needs the "--name=value"
                // form.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                error = $"{name} needs a value.";
                return null;
            }

            switch (name)
            {
                // Parsing goes on after this, so help is shown only if the remaining arguments are
                // valid too: "--help --bogus" gives an error.
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--reset":
                    o = o with { Reset = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--autoplay-no-build":
                    // Sets both flags, so code that tests only Autoplay, such as the check after
                    // the loop, covers this variant as well.
                    o = o with { Autoplay = true, AutoplayNeverBuilds = true };
                    break;
                case "--validate":
                    o = o with { Validate = true };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--threaded-physics":
                    o = o with { ThreadedPhysics = true };
                    break;
                case "--trace":
                    // When Value returns null the pattern fails and the case does nothing more,
                    // because error is already set. The other options with a value work the same
                    // way.
                    if (Value() is { } trace)
                        o = string.IsNullOrWhiteSpace(trace) ? Fail(out error, "--trace wants a file name.", o) : o with { TracePath = trace };
                    break;
                case "--input":
                    if (Value() is { } script)
                        o = string.IsNullOrWhiteSpace(script) ? Fail(out error, "--input wants a stick script file.", o) : o with { InputPath = script };
                    break;
                case "--record":
                    if (Value() is { } record)
                        o = string.IsNullOrWhiteSpace(record) ? Fail(out error, "--record wants a file name.", o) : o with { RecordPath = record };
                    break;
                case "--level":
                    // Zero and negative numbers parse as integers but are refused here, because
                    // levels count from 1.
                    if (Value() is { } level)
                        o = TryInt(level, out int n) && n >= 1 ? o with { Level = n } : Fail(out error, $"--level wants a level number of 1 or more, not '{level}'.", o);
                    break;
                case "--seed":
                    // Any int is accepted, zero and negatives included. Leaving the option out
                    // keeps Seed null, which differs from a seed of 0.
                    if (Value() is { } seed)
                        o = TryInt(seed, out int s) ? o with { Seed = s } : Fail(out error, $"--seed wants a whole number, not '{seed}'.", o);
                    break;
                case "--seconds":
                    if (Value() is { } seconds)
                        o = TryFloat(seconds, out float t) && t > 0f && t <= MaxSeconds
                            ? o with { Seconds = t }
                            : Fail(out error, $"--seconds wants a positive number of seconds up to {Invariant(MaxSeconds)}, not '{seconds}'.", o);
                    break;
                case "--speed":
                    if (Value() is { } speed)
                    {
                        // Both ends of the range are allowed. Text that is no finite number fails
                        // in TryFloat before the comparison.
                        o = TryFloat(speed, out float x) && x >= MinSpeed && x <= MaxSpeed
                            ? o with { Speed = x }
                            : Fail(out error, $"--speed wants a game speed from {Invariant(MinSpeed)} to {Invariant(MaxSpeed)}, not '{speed}'.", o);
                    }
                    break;
                case "--data-dir":
                    if (Value() is { } dir)
                        o = string.IsNullOrWhiteSpace(dir) ? Fail(out error, "--data-dir wants a folder.", o) : o with { DataDirectory = dir };
                    break;
                case "--content":
                    if (Value() is { } content)
                        o = string.IsNullOrWhiteSpace(content) ? Fail(out error, "--content wants a folder.", o) : o with { ContentDirectory = content };
                    break;
                case "--screenshot":
                    if (Value() is { } file)
                    {
                        // The length test refuses a bare ".png", which has an extension but no
                        // name. Case is ignored, so "shot.PNG" passes.
                        o = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && file.Length > 4
                            ? o with { ScreenshotPath = file }
                            : Fail(out error, $"--screenshot wants a file name ending in .png, not '{file}'.", o);
                    }
                    break;
                case "--audio-out":
                    if (Value() is { } wav)
                    {
                        o = wav.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) && wav.Length > 4
                            ? o with { AudioOutPath = wav }
                            : Fail(out error, $"--audio-out wants a file name ending in .wav, not '{wav}'.", o);
                    }
                    break;
                default:
                    // Quotes the whole argument and not just the name, so the user sees what was
                    // typed, including any "=value".
                    error = $"Unknown option '{arg}'. Try --help.";
                    break;
            }
            // A flag such as "--reset=1" has already been applied to o by now, but the error
            // discards o. Testing error first keeps the more useful message for an unknown option
            // like "--bogus=1".
            if (error is null && inline is not null && !TakesValue(name))
                error = $"{name} takes no value.";
            if (error is not null)
                return (null, error);
        }
        // AutoplayNeverBuilds picks the flag name for the message, so the user reads the option
        // that was actually given.
        if (o.Autoplay && o.InputPath is not null)
            return (null, $"{(o.AutoplayNeverBuilds ? "--autoplay-no-build" : "--autoplay")} and --input both want to hold the stick; give one of them.");
        return (o, null);
    }

    /// <summary>
    /// Must name every option whose case calls Value. If a new one is left out, "--name value"
    /// works but "--name=value" is rejected as taking no value.
    /// </summary>
    private static bool TakesValue(string name) => name is "--level" or "--seed" or "--seconds" or "--speed" or "--data-dir" or "--content" or "--screenshot"
        or "--trace" or "--input" or "--record" or "--audio-out";

    /// <summary>
    /// Returns o unchanged so that a failure fits in the same conditional expression as the success
    /// branch; the out parameter sets Parse's error.
    /// </summary>
    private static AppOptions Fail(out string? error, string message, AppOptions o)
    {
        error = message;
        return o;
    }

    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts a sign and surrounding spaces, but no decimals or group separators. A number too
    /// large for int, such as 3000000000, gives false and not an exception.
    /// </summary>
    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Exponents are allowed, so "1e3" is 1000. The finite check is needed because float parsing
    /// also accepts NaN and infinity.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// The closing quotes' indentation is stripped from each line. Options and limits are repeated
    /// here by hand, so a change to the switch or the constants needs a matching edit.
    /// </summary>
    public const string Usage = """
        Goldkeep — carry gold, build towers, hold the keep.

        usage: Goldkeep [options]        (from the source tree: dotnet run --project app -c Release -- [options])

          --level N          start straight in level N (1 is the first) instead of the title screen; it becomes the saved level
          --reset            erase saved progress before starting
          --data-dir DIR     keep saves and screenshots in DIR (default: $GOLDKEEP_DATA_DIR, $XDG_DATA_HOME/goldkeep or ~/.local/share/goldkeep)
          --content DIR      play the levels and settings in DIR (its levels/ and settings/ folders) instead of the shipped ones
          --headless         run the same game loop with no window, at a fixed frame time
          --autoplay         let the automatic player play, through the stick as a person would
          --autoplay-no-build  the same, but it never builds (so it loses): for tests of a lost level
          --seconds S        stop after S seconds of game time (at most 1000000)
          --seed N           seed the random generator with N for a repeatable run
          --screenshot FILE  save the last frame drawn to FILE (.png)
          --audio-out FILE   write what the game plays to FILE (.wav), with or without a sound device, headless too
          --speed X          run the game X times as fast as real time in the window (1 <= X <= 10)
          --validate         check all content and exit
          --demo             show the backend's demo scene (lit shapes, widgets, effects) instead of the game
          --trace FILE       write what happens (JSON Lines: level, fight, round, spawn, pass, death, base, ...) to FILE
          --input FILE       play the stick from FILE instead of the keyboard: lines "T X Y", the stick at (X, Y) from game second T
          --record FILE      write the stick as played to FILE, in the same form as --input reads
          --verbose          show start-up and progress lines; without it the console shows only problems
          --threaded-physics step the physics on several threads at every step (the game plays the same; for checking that)
          --help             show this list

        Controls: W/A/S/D or the arrow keys, a gamepad's left stick, or drag with the mouse to move.
        Esc (or the gamepad's Start) opens the pause menu, Tab steps the game speed (1 to 4 choose x1, x2, x4,
        x10; the shoulder buttons step it), F11 toggles full screen, F12 saves a screenshot into the data folder. Every key can be changed under Settings, Controls.
        Quit from the title or the pause menu, or close the window; progress is saved as you play.
        """;
}
