using Goldkeep.Demo;
using Goldkeep.Options;

namespace Goldkeep.Composition;

/// <summary>Picks what the app runs: the game, or with --demo the backend's demo scene.</summary>
internal static class Compositions
{
    public static IGameComposition Choose(AppOptions options) => options.Demo ? new DemoComposition() : new GameComposition();
}
