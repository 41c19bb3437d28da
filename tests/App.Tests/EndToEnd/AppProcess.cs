using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace App.Tests.EndToEnd;

/// <summary>Runs the built executable as a child process, the only safe way to open its window from a test.</summary>
internal static partial class AppProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;
    }

    /// <summary>The app's own build output for the configuration these tests were built in.</summary>
    public static string AppDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // tests/App.Tests/bin/<Configuration>/<framework>
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Goldkeep.slnx")))
                root = root.Parent;
            if (root is null)
                throw new InvalidOperationException($"No repository root above {AppContext.BaseDirectory}.");
            var dll = Path.Combine(root.FullName, "app", "bin", configuration, framework, "Goldkeep.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the app first (the test project references it).", dll);
        }
    }

    /// <summary>
    /// Starts the app. <paramref name="environment"/> sets variables for it, and removes those set to null; it is
    /// applied after <paramref name="withDisplay"/>, so it can name a display of its own.
    /// </summary>
    /// <param name="verbose">Adds --verbose, so the start-up lines the tests read (where the player stands) are printed.</param>
    public static RunningApp Start(IEnumerable<string> args, bool withDisplay = true, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null, bool verbose = true)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        info.ArgumentList.Add(AppDll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (verbose)
            info.ArgumentList.Add("--verbose");
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        info.Environment["NO_COLOR"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }
        return new RunningApp(Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start."));
    }

    public static Result Run(IEnumerable<string> args, bool withDisplay = true, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null, bool verbose = true)
    {
        using var app = Start(args, withDisplay, workingDirectory, environment, verbose);
        return app.Finish();
    }

    /// <summary>A started app whose output is collected as it comes, so a test can wait for a line.</summary>
    public sealed class RunningApp : IDisposable
    {
        private readonly Process process;
        private readonly StringBuilder output = new();
        private readonly StringBuilder error = new();
        private readonly object gate = new();

        public RunningApp(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                    return;
                lock (gate)
                {
                    output.AppendLine(e.Data);
                    Monitor.PulseAll(gate);
                }
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                    lock (gate)
                        error.AppendLine(e.Data);
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        /// <summary>Blocks until the app has printed a line containing <paramref name="text"/> (or has exited).</summary>
        public void WaitForOutput(string text)
        {
            lock (gate)
            {
                while (!output.ToString().Contains(text, StringComparison.Ordinal))
                {
                    if (process.HasExited)
                        throw new InvalidOperationException($"The app exited before printing '{text}':\n{output}{error}");
                    if (!Monitor.Wait(gate, Limit))
                        throw new TimeoutException($"The app did not print '{text}' within {Limit.TotalSeconds} s.");
                }
            }
        }

        public Result Finish()
        {
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The app did not exit within {Limit.TotalSeconds} s.");
            }
            process.WaitForExit();
            lock (gate)
                return new Result(process.ExitCode, output.ToString(), error.ToString());
        }

        public bool HasExited => process.HasExited;

        /// <summary>Ends the app at once, as a crash or a pulled plug would: no exit code of its own, nothing flushed.</summary>
        public void Kill()
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        public void Dispose() => process.Dispose();
    }

    /// <summary>The player's position from the line "[Demo ]player starts|ends at (x, y, z)".</summary>
    public static Vector3 PlayerPosition(string output, string when)
    {
        var match = PositionLine().Matches(output).FirstOrDefault(m => m.Groups[1].Value == when)
            ?? throw new InvalidOperationException($"No 'player {when} at' line in:\n{output}");
        float F(int g) => float.Parse(match.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Vector3(F(2), F(3), F(4));
    }

    [GeneratedRegex(@"[Pp]layer (starts|ends) at \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex PositionLine();

    public static string TempDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "goldkeep-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
