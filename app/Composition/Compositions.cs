using Goldkeep.Demo;
using Goldkeep.Options;

namespace Goldkeep.Composition;

/// <summary>Picks what the app runs. The game's own composition plugs in here when it exists.</summary>
internal static class Compositions
{
    public static IGameComposition Choose(AppOptions options) => new DemoComposition();
}
