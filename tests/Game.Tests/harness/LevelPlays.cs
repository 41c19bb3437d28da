using System.Diagnostics;
using System.Text.Json;
using _Scripts.Towers;
using Autoplay;
using Game.Tests.content;
using Game.Tests.towers;
using Trace;
using Xunit;

namespace Game.Tests.harness;

/// <summary>One stretch of a play: until events come, for a time, the log's end line, or frames of no game time on the way.</summary>
/// <param name="Names">The events whose lines, counted together, must reach <paramref name="Count"/>.</param>
/// <param name="At">For "pause": the game times the pauses come at.</param>
internal sealed record PlayStep(string Kind, string[] Names, int Count, float Seconds, float[]? At = null)
{
    /// <summary>Until the lines named <paramref name="names"/> number <paramref name="count"/>, or <paramref name="maxGameSeconds"/> ran out.</summary>
    public static PlayStep Until(float maxGameSeconds, int count, params string[] names) => new("until", names, count, maxGameSeconds);

    public static PlayStep Until(float maxGameSeconds, params string[] names) => Until(maxGameSeconds, 1, names);

    public static PlayStep For(float gameSeconds) => new("for", [], 0, gameSeconds);

    /// <summary>The log's end line, with the state's hash.</summary>
    public static PlayStep End { get; } = new("end", [], 0, 0f);

    /// <summary>
    /// As the window pauses: at each of the times <paramref name="at"/> (or once one of <paramref name="names"/> came),
    /// <paramref name="frames"/> frames at a time scale of 0, the stick's feed not asked.
    /// </summary>
    public static PlayStep Paused(float maxGameSeconds, float[] at, int frames, params string[] names) => new("pause", names, frames, maxGameSeconds, at);

    /// <summary>As a screen drawing faster than the game: a frame of length 0 after every frame, until one of <paramref name="names"/>.</summary>
    public static PlayStep WithZeroFrames(float maxGameSeconds, params string[] names) => new("zero frames", names, 1, maxGameSeconds);
}

/// <summary>
/// A whole level played by <see cref="LevelRun"/> as a check would play it: who holds the stick ("auto", "never-builds",
/// "only Gun", "script" with <paramref name="Script"/>), the seed, the speed and the steps.
/// </summary>
internal sealed record PlaySpec(int Level, string Player, int Seed, float Speed, PlayStep[] Steps, bool Record = false, string? Script = null)
{
    public const string Full = "auto";
    public const string NeverBuilds = "never-builds";
    public const string FromScript = "script";

    public static string Only(TowerType kind) => "only " + kind;

    public IStickSource Stick() => Player switch
    {
        Full => new AutoPlayer(),
        NeverBuilds => AutoPlayer.NeverBuilds(),
        FromScript => StickScript.Parse(new StringReader(Script!), "record"),
        _ when Player.StartsWith("only ", StringComparison.Ordinal) => AutoPlayer.BuildsOnly(Enum.Parse<TowerType>(Player["only ".Length..])),
        _ => throw new ArgumentException($"No player named '{Player}'."),
    };

    /// <summary>Plays it here, in this process.</summary>
    public PlayResult Play()
    {
        var record = Record ? new StringWriter() : null;
        using var run = LevelRun.Start(Level, Stick(), Seed, Speed, record);
        var ends = new int[Steps.Length];
        var met = new bool[Steps.Length];
        var states = new string[Steps.Length];
        for (int i = 0; i < Steps.Length; i++)
        {
            var step = Steps[i];
            switch (step.Kind)
            {
                case "until":
                    met[i] = run.RunUntil(r => Counted(r, step.Names) >= step.Count, step.Seconds);
                    break;
                case "for":
                    run.RunFor(step.Seconds);
                    met[i] = true;
                    break;
                case "end":
                    EventLog.End();
                    met[i] = true;
                    break;
                case "pause":
                    foreach (float at in step.At!)
                    {
                        run.RunUntil(r => r.Now >= at || Counted(r, step.Names) > 0, step.Seconds);
                        Engine.Time.TimeScale = 0f;
                        run.Host.Step(step.Count);
                        Engine.Time.TimeScale = Speed;
                    }
                    met[i] = true;
                    break;
                case "zero frames":
                    run.Frame();
                    while (Counted(run, step.Names) < step.Count && run.Now < step.Seconds)
                    {
                        run.Frame();
                        run.Host.Engine.Step(0f);
                    }
                    met[i] = Counted(run, step.Names) >= step.Count;
                    break;
                default:
                    throw new ArgumentException($"No step '{step.Kind}'.");
            }
            ends[i] = run.TraceText.Length;
            states[i] = $"at {run.Now:F1} s the player is at {run.Character.Position}, goal {run.Player?.CurrentGoal}";
        }
        return new PlayResult(run.TraceText, ends, met, states, record?.ToString());
    }

    private static int Counted(LevelRun run, string[] names)
    {
        int n = 0;
        foreach (var name in names)
            n += run.CountOf(name);
        return n;
    }
}

/// <param name="StepEnds">The log's length at the end of each step.</param>
/// <param name="Met">Whether each step's events came before its time ran out.</param>
/// <param name="States">Where the player stood at the end of each step, for messages.</param>
/// <param name="Record">The stick as played, as a stick script, when the play recorded it.</param>
internal sealed record PlayResult(string Trace, int[] StepEnds, bool[] Met, string[] States, string? Record)
{
    private TraceReader? read;

    /// <summary>The whole log, read back.</summary>
    public TraceReader Read() => read ??= new TraceReader(Trace);

    /// <summary>The log as it stood at the end of step <paramref name="step"/>, read back.</summary>
    public TraceReader ReadTo(int step) => new(Trace[..StepEnds[step]]);
}

/// <summary>
/// Whole-level plays whose checks read only their event log run in child processes of this test assembly, several at
/// once: the engine's state is process-wide, so in this process they could only run one after another. Each play is
/// started once and shared by every check that asks for it.
/// </summary>
internal static class LevelPlays
{
    public const string PlayArgument = "--play";
    public const string FuzzArgument = "--fuzz";

    /// <summary>A play in Debug can take minutes; one that never ends is a fault of its own.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(30);

    // Half the cores: the tests in this process and the other test projects run beside them.
    private static readonly int Workers = Math.Max(2, Environment.ProcessorCount / 2);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Batch> Batches = new(StringComparer.Ordinal);
    private static readonly LinkedList<Batch> Waiting = new();
    private static readonly HashSet<Process> Children = new();
    private static int running;
    private static bool closing;

    static LevelPlays() =>
        // A run that ends first (a filtered one) leaves no plays behind.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (Gate)
            {
                closing = true;
                foreach (var child in Children)
                {
                    try
                    {
                        child.Kill(entireProcessTree: true);
                    }
                    catch (InvalidOperationException)
                    {
                        // It ended meanwhile.
                    }
                }
            }
        };

    /// <summary>
    /// Queues <paramref name="batch"/> for one child process, its plays one after another, unless it was queued before;
    /// a check that asks for it with <paramref name="now"/> moves it to the front.
    /// </summary>
    public static async Task<PlayResult[]> Start(PlaySpec[] batch, bool now = false) =>
        JsonSerializer.Deserialize<PlayResult[]>(await StartChild(PlayArgument, JsonSerializer.Serialize(batch), now).ConfigureAwait(false))!;

    /// <summary>Share <paramref name="share"/> of <paramref name="shares"/> of the content fuzz cases, tried in a child process.</summary>
    public static async Task<ContentFuzzTests.Outcome> Fuzz(int share, int shares, bool now = true) =>
        JsonSerializer.Deserialize<ContentFuzzTests.Outcome>(await StartChild(FuzzArgument, JsonSerializer.Serialize(new[] { share, shares }), now).ConfigureAwait(false))!;

    // The child's result file, as text.
    private static Task<string> StartChild(string mode, string json, bool now)
    {
        string key = mode + " " + json;
        lock (Gate)
        {
            if (!Batches.TryGetValue(key, out var found))
            {
                Batches[key] = found = new Batch(mode, json);
                found.Node = now ? Waiting.AddFirst(found) : Waiting.AddLast(found);
            }
            else if (now && found.Node is { } node)
            {
                Waiting.Remove(node);
                Waiting.AddFirst(node);
            }
            Pump();
            return found.Done.Task;
        }
    }

    /// <summary>The results of <paramref name="batch"/>, put before the plays only planned.</summary>
    public static Task<PlayResult[]> Get(params PlaySpec[] batch) => Start(batch, now: true);

    /// <summary>The result of <paramref name="play"/> played alone.</summary>
    public static async Task<PlayResult> Of(PlaySpec play) => (await Get(play).ConfigureAwait(false))[0];

    /// <summary>Queues <paramref name="batch"/> behind the others.</summary>
    public static void Plan(params PlaySpec[] batch) => _ = Start(batch);

    private static void Pump()
    {
        while (!closing && running < Workers && Waiting.First is { } next)
        {
            Waiting.RemoveFirst();
            var batch = next.Value;
            batch.Node = null;
            running++;
            _ = Task.Run(async () =>
            {
                try
                {
                    batch.Done.SetResult(await RunChild(batch.Mode, batch.Json).ConfigureAwait(false));
                }
                catch (Exception e)
                {
                    batch.Done.SetException(e);
                }
                finally
                {
                    lock (Gate)
                    {
                        running--;
                        Pump();
                    }
                }
            });
        }
    }

    private sealed class Batch(string mode, string json)
    {
        public string Mode { get; } = mode;

        public string Json { get; } = json;

        public TaskCompletionSource<string> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public LinkedListNode<Batch>? Node { get; set; }
    }

    /// <summary>The child's side: plays the batch in <paramref name="specFile"/> and writes the results to <paramref name="resultFile"/>.</summary>
    public static int PlayInThisProcess(string specFile, string resultFile)
    {
        var batch = JsonSerializer.Deserialize<PlaySpec[]>(File.ReadAllText(specFile))!;
        var results = batch.Select(play => play.Play()).ToArray();
        File.WriteAllText(resultFile, JsonSerializer.Serialize(results));
        return 0;
    }

    /// <summary>The child's side of <see cref="Fuzz"/>.</summary>
    public static int FuzzInThisProcess(string specFile, string resultFile)
    {
        var shareOf = JsonSerializer.Deserialize<int[]>(File.ReadAllText(specFile))!;
        File.WriteAllText(resultFile, JsonSerializer.Serialize(ContentFuzzTests.TryShare(shareOf[0], shareOf[1])));
        return 0;
    }

    private static async Task<string> RunChild(string mode, string batchJson)
    {
        var folder = Directory.CreateTempSubdirectory("goldkeep-play-");
        try
        {
            string specFile = Path.Combine(folder.FullName, "plays.json"), resultFile = Path.Combine(folder.FullName, "results.json");
            await File.WriteAllTextAsync(specFile, batchJson).ConfigureAwait(false);
            var info = new ProcessStartInfo(DotnetHost)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { typeof(LevelPlays).Assembly.Location, mode, specFile, resultFile })
                info.ArgumentList.Add(arg);
            using var process = Process.Start(info) ?? throw new InvalidOperationException("The child process did not start.");
            lock (Gate)
            {
                if (closing)
                    process.Kill(entireProcessTree: true);
                Children.Add(process);
            }
            try
            {
                var output = process.StandardOutput.ReadToEndAsync();
                var error = process.StandardError.ReadToEndAsync();
                using var timeout = new CancellationTokenSource(Limit);
                try
                {
                    await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"A play ran past {Limit}: {batchJson[..Math.Min(300, batchJson.Length)]}");
                }
                string said = await output.ConfigureAwait(false) + await error.ConfigureAwait(false);
                Assert.True(process.ExitCode == 0 && File.Exists(resultFile), $"The play exited with {process.ExitCode}:\n{said}");
                return await File.ReadAllTextAsync(resultFile).ConfigureAwait(false);
            }
            finally
            {
                lock (Gate)
                    Children.Remove(process);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // The host running these tests is dotnet itself; elsewhere the one on the path.
    private static string DotnetHost =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
}

/// <summary>The entry point: the test runner starts none, but <c>--play</c> makes this assembly a child that plays levels.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] is LevelPlays.PlayArgument or LevelPlays.FuzzArgument)
        {
            // The test process holds this end of the pipe open and writes nothing: its end means the tests are gone.
            var watch = new Thread(() =>
            {
                Console.In.ReadToEnd();
                Environment.Exit(3);
            });
            watch.IsBackground = true;
            watch.Start();
            return args[0] == LevelPlays.PlayArgument ? LevelPlays.PlayInThisProcess(args[1], args[2]) : LevelPlays.FuzzInThisProcess(args[1], args[2]);
        }
        Console.Error.WriteLine($"Game.Tests is run by the test runner; {LevelPlays.PlayArgument} <plays.json> <results.json> plays levels.");
        return 2;
    }
}

/// <summary>
/// The checks that only wait for plays (and fuzz cases) in child processes: they run beside the checks that use the
/// engine here.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LevelPlaysCollection : ICollectionFixture<PlannedPlays>
{
    public const string Name = "level plays";
}

/// <summary>Queues every planned play when the collection starts, so none waits for the checks before it.</summary>
public sealed class PlannedPlays
{
    public PlannedPlays()
    {
        // The longest first: the determinism plays, whose replay waits for them, then the fuzz cases.
        DeterminismTests.Plan();
        ContentFuzzTests.Plan();
        CampaignBalanceTests.Plan();
        ShippedTowerTests.Plan();
    }
}
