using Xunit;

// The engine's scene, clock and preferences are process-wide, as in the game: the tests that run the engine here share
// one collection and run one at a time. The checks that only read whole-level plays run in child processes
// (harness/LevelPlays.cs) have a collection of their own, which runs beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
