using System.Text.Json;
using Content;
using Xunit;

namespace Game.Tests.harness;

/// <summary>The content the game ships with, read from the repository, and its levels for test tables.</summary>
internal static class ShippedGame
{
    public static string ContentRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Goldkeep.slnx")))
                    return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
        }
    }

    public static ContentLibrary Load() => GameContent.Load(ContentRoot);

    /// <summary>One row per shipped level: its number (from 1, as --level counts) and its file.</summary>
    public static TheoryData<int, string> Levels
    {
        get
        {
            var data = new TheoryData<int, string>();
            using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "levels", "index.json")));
            int number = 0;
            foreach (var file in index.RootElement.GetProperty("levels").EnumerateArray())
                data.Add(++number, file.GetString()!);
            return data;
        }
    }
}
