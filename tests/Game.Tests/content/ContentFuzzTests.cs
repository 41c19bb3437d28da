/*
 * Damages JSON content files one at a time and checks how the loader copes. The test asks
 * LevelPlays.Fuzz for each share; TryShare does the work of one share on a temporary copy, where
 * Try walks the files, Mutate draws the damage and ReadAndBuild judges the result. The Outcomes
 * are then added up and checked. Files, cases and random draws must come in the same order in each
 * share, since a case belongs to a share by its running number alone.
 */
using System.Text;
using System.Text.RegularExpressions;
using Content;
using Engine;
using Engine.Hosting;
using Game.Tests.harness;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.content;

/// <summary>
/// Every shipped content file, damaged a few hundred ways from a fixed seed and read through the real loader: each case
/// must end in a clean list of problems, or in content whose levels all build. The cases are shared out among child
/// processes (each with its own copy of the content and its own engine), every child drawing the whole seeded
/// sequence of damage and trying its own share of it.
/// </summary>
[Collection(LevelPlaysCollection.Name)]
public sealed partial class ContentFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 1223;
    private const int CasesPerFile = 200;

    /// <summary>Into how many shares the cases are dealt, case by case: small enough that no share is left running alone at the end.</summary>
    private const int Shares = 24;

    /// <summary>What one share of the cases came to.</summary>
    internal sealed record Outcome(int Files, int Cases, int Refused, int Loaded, List<string> Failures);

    /// <summary>
    /// Asks for the same shares as the test does, but with now: false, and leaves the tasks
    /// unawaited.
    /// </summary>
    internal static void Plan()
    {
        for (int share = 0; share < Shares; share++)
            _ = LevelPlays.Fuzz(share, Shares, now: false);
    }

    /// <summary>
    /// Besides there being no failures, between a fiftieth and nine tenths of the cases must load:
    /// of 10000, at least 200 and at most 9000.
    /// </summary>
    [Fact]
    public async Task EveryDamagedShippedFile_EndsInProblemsOrInLevelsThatBuild()
    {
        var shares = await Task.WhenAll(Enumerable.Range(0, Shares).Select(share => LevelPlays.Fuzz(share, Shares)));
        int cases = shares.Sum(s => s.Cases), refused = shares.Sum(s => s.Refused), loaded = shares.Sum(s => s.Loaded);
        var failures = shares.SelectMany(s => s.Failures).ToList();
        // Shares that saw different numbers of files would number their cases differently, and the
        // sum below would no longer fit.
        Assert.All(shares, s => Assert.Equal(shares[0].Files, s.Files));
        Assert.Equal(shares[0].Files * CasesPerFile, cases);
        output.WriteLine($"{cases} cases over {shares[0].Files} files: {refused} refused with problems, {loaded} loaded and built.");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases failed:\n" + string.Join("\n", failures.Take(20)));
        // Damage that the loader accepts must exist too, or the cases would test only the first check.
        Assert.InRange(loaded, cases / 50, cases - cases / 10);
    }

    /// <summary>The child's side: tries the cases numbered <paramref name="share"/> modulo <paramref name="shares"/>.</summary>
    internal static Outcome TryShare(int share, int shares)
    {
        // Try overwrites files in place, so it works on a copy of its own, deleted even when the
        // run throws.
        var folder = Directory.CreateTempSubdirectory("goldkeep-fuzz-");
        try
        {
            string root = Path.Combine(folder.FullName, "content");
            Copy(ShippedContentTests.RepositoryContent(), root);
            return Try(root, share, shares);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static Outcome Try(string root, int share, int shares)
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        // Log.Quiet is static, so the old value is kept and put back in the finally block.
        bool quiet = Log.Quiet;
        Log.Quiet = true;
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories);
        // GetFiles promises no order; unsorted, the same random draws could meet different files
        // in different shares.
        Array.Sort(files, StringComparer.Ordinal);
        var random = new Random(Seed);
        var failures = new List<string>();
        // The drawn count runs on across files: with 200 cases per file and 24 shares, the second
        // file's case 0 is number 200 and goes to share 200 % 24 = 8.
        int cases = 0, refused = 0, loaded = 0, drawn = 0;
        try
        {
            foreach (var file in files)
            {
                var original = File.ReadAllBytes(file);
                for (int n = 0; n < CasesPerFile; n++)
                {
                    // Every case is drawn, so each share's cases are the ones a single run would try.
                    var (bytes, how) = Mutate(original, random);
                    if (drawn++ % shares != share)
                        continue;
                    File.WriteAllBytes(file, bytes);
                    cases++;
                    string name = $"{Path.GetRelativePath(root, file)} case {n} ({how})";
                    // Null matches neither case: the failure is already in the list, and the case
                    // counts only in the total.
                    switch (ReadAndBuild(root, name, failures))
                    {
                        case true:
                            loaded++;
                            break;
                        case false:
                            refused++;
                            break;
                    }
                }
                // Puts the file back, so that only one file is damaged at a time.
                File.WriteAllBytes(file, original);
            }
        }
        finally
        {
            Log.Quiet = quiet;
        }
        return new Outcome(files.Length, cases, refused, loaded, failures);
    }

    // True when the content loaded and every level built, false when it was refused, null when it failed.
    private static bool? ReadAndBuild(string root, string name, List<string> failures)
    {
        try
        {
            var report = new ContentReport();
            var library = GameContent.Read(root, report);
            foreach (var problem in report.Problems)
            {
                // A refusal must be readable: file, JSON path and message filled in, and no
                // control characters, which the damage can put into text that a problem quotes.
                if (problem.File.Length == 0 || problem.JsonPath.Length == 0 || problem.Message.Length == 0
                    || problem.ToString().Any(char.IsControl))
                    failures.Add($"{name}: an unclear problem: {problem}");
            }
            // Levels are built only from content without problems; a build that throws after that
            // is a failure, caught below.
            if (report.HasProblems)
                return false;
            for (int i = 0; i < library.Levels.Count; i++)
                LevelTemplateBuilder.Build(library.Levels[i]);
            return true;
        }
        catch (Exception error)
        {
            failures.Add($"{name}: {error.GetType().Name}: {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// Values around the limits of int, float and double, such as 2147483647 and 2147483648, along
    /// with tokens that JSON does not allow as numbers, such as NaN.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-1", "-0.5", "1e39", "-1e39", "1e7", "-1e7", "1e30", "2147483647", "2147483648", "-2147483649",
        "1e-45", "3.4028235e38", "99999999999999999999", "0.0001", "1e308", "1e400", "NaN", "Infinity", "10000", "7",
    ];

    /// <summary>
    /// Entries with a doubled backslash go in as the characters of a JSON escape, for the parser to
    /// decode; the bracketed ones are raw bytes.
    /// </summary>
    private static readonly byte[][] BadBytes =
    [
        [0xFF], [0xC0, 0x80], [0x80], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80],
        "\\uD800"u8.ToArray(), "\\uDFFFx"u8.ToArray(), "\\u001b[31m"u8.ToArray(), [0x1B], "\\u0000"u8.ToArray(),
    ];

    /// <summary>
    /// These are put between quotes without escaping, so their backslash sequences reach the file
    /// as JSON escapes.
    /// </summary>
    private static readonly string[] Texts = ["", "../index.json", "\\u001b]0;owned\\u0007", "Goblin", "Gun", new string('x', 3000)];

    private static (byte[] Bytes, string How) Mutate(byte[] original, Random random)
    {
        var bytes = original;
        var how = new List<string>();
        int steps = random.Next(3) == 0 ? 2 : 1;
        for (int s = 0; s < steps; s++)
        {
            switch (random.Next(9))
            {
                case 0:
                {
                    // This step writes in place, so it clones first: the original array is used
                    // again for the next case. The other steps build new arrays.
                    bytes = (byte[])bytes.Clone();
                    int at = random.Next(bytes.Length);
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    how.Add($"bit flip at {at}");
                    break;
                }
                case 1:
                {
                    // The length is cut to what is left: at offset 98 of 100, no more than 2 bytes
                    // go. A very short file can end up empty.
                    int at = random.Next(bytes.Length), length = Math.Min(1 + random.Next(16), bytes.Length - at);
                    bytes = [.. bytes.AsSpan(0, at), .. bytes.AsSpan(at + length)];
                    how.Add($"{length} bytes deleted at {at}");
                    break;
                }
                case 2:
                {
                    int at = random.Next(bytes.Length), length = Math.Min(1 + random.Next(32), bytes.Length - at);
                    // Both spans include the chosen bytes: abcd with offset 1 and length 2 becomes
                    // abc + bcd.
                    bytes = [.. bytes.AsSpan(0, at + length), .. bytes.AsSpan(at)];
                    how.Add($"{length} bytes doubled at {at}");
                    break;
                }
                case 3 or 4:
                {
                    // Latin-1 turns each byte into one character, so match positions are byte
                    // offsets even where the text has multi-byte UTF-8. Without a match Pick gives
                    // (0, 0) and the number goes in at the front.
                    var (start, length) = Pick(NumberToken().Matches(Encoding.Latin1.GetString(bytes)), random);
                    string number = Numbers[random.Next(Numbers.Length)];
                    bytes = [.. bytes.AsSpan(0, start), .. Encoding.ASCII.GetBytes(number), .. bytes.AsSpan(start + length)];
                    how.Add($"number at {start} set to {number}");
                    break;
                }
                case 5:
                {
                    var (start, length) = Pick(StringToken().Matches(Encoding.Latin1.GetString(bytes)), random);
                    // Lands between the quotes: a token of length 5 gives start + 1 to start + 4,
                    // the last being just before the closing quote. Math.Max keeps the range at 1
                    // when nothing matched and the length is 0.
                    int at = start + 1 + random.Next(Math.Max(length - 1, 1));
                    var bad = BadBytes[random.Next(BadBytes.Length)];
                    bytes = [.. bytes.AsSpan(0, at), .. bad, .. bytes.AsSpan(at)];
                    how.Add($"{Convert.ToHexString(bad)} put into a text at {at}");
                    break;
                }
                case 6:
                {
                    var (start, length) = Pick(StringToken().Matches(Encoding.Latin1.GetString(bytes)), random);
                    string text = Texts[random.Next(Texts.Length)];
                    bytes = [.. bytes.AsSpan(0, start), .. Encoding.UTF8.GetBytes($"\"{text}\""), .. bytes.AsSpan(start + length)];
                    how.Add($"text at {start} replaced");
                    break;
                }
                case 7:
                {
                    // A key and its value written twice.
                    var (start, length) = Pick(KeyValue().Matches(Encoding.Latin1.GetString(bytes)), random);
                    // The match ends with its comma, so doubling it keeps well-formed JSON well
                    // formed: "hp": 5, turns into "hp": 5, "hp": 5, and only the key is repeated.
                    // With no match nothing changes.
                    bytes = [.. bytes.AsSpan(0, start + length), .. bytes.AsSpan(start, length), .. bytes.AsSpan(start + length)];
                    how.Add($"key at {start} doubled");
                    break;
                }
                default:
                {
                    bool utf16 = random.Next(2) == 0;
                    bytes = utf16
                        ? [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(bytes))]
                        : [0xEF, 0xBB, 0xBF, .. bytes];
                    how.Add(utf16 ? "written as UTF-16" : "a byte-order mark put first");
                    break;
                }
            }
            // random.Next(0) gives 0, and a bit flip at index 0 of an empty array would throw, so
            // an emptied file ends the steps.
            if (bytes.Length == 0)
                break;
        }
        return (bytes, string.Join(", then ", how));
    }

    private static (int Start, int Length) Pick(MatchCollection matches, Random random)
    {
        if (matches.Count == 0)
            return (0, 0);
        var m = matches[random.Next(matches.Count)];
        return (m.Index, m.Length);
    }

    /// <summary>
    /// Matches digits inside strings and keys as well, so a number step may damage a text.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Keys match as well as values; a string with a backslash in it does not match as a whole.
    /// </summary>
    [GeneratedRegex("\"[^\"\\\\]*\"")]
    private static partial Regex StringToken();

    /// <summary>
    /// Takes a plain value followed by a comma, so the last pair of an object and values that are
    /// objects or arrays are left out.
    /// </summary>
    [GeneratedRegex("\"\\w+\"\\s*:\\s*[^,{}\\[\\]]+,\\s*")]
    private static partial Regex KeyValue();
}
