/*
 * Checks how a Singleton component claims, keeps and gives up its single slot, by loading small
 * scenes into a HeadlessHost and stepping frames by hand. GameBoard is the plain variant and
 * KeptBoard the one that outlives a reload, while EarlyAsker and BoardLeaver read
 * GameBoard.Instance at awkward moments, from Awake and from OnDestroy. Every test makes its own
 * host, loads a scene and then compares Instance with the objects that should or should not exist.
 */
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class GameBoard : Singleton<GameBoard>
{
    /// <summary>
    /// Tells a board that lived to its first frame (1) from a duplicate that was destroyed before
    /// it could start (0).
    /// </summary>
    public int starts;

    protected override void Start() => starts++;
}

/// <summary>Asks for the board during its own creation call, before the board's creation step has run.</summary>
public sealed class EarlyAsker : Behaviour
{
    public GameBoard? seen;

    protected override void Awake() => seen = GameBoard.Instance;
}

public sealed class KeptBoard : SingletonDontDestroy<KeptBoard>;

/// <summary>Reaches for the board as it goes, after the board has gone: as scene objects that unregister themselves do.</summary>
public sealed class BoardLeaver : Behaviour
{
    protected override void OnDestroy() => _ = GameBoard.Instance;
}

public sealed class SingletonTests
{
    /// <summary>
    /// Inactive objects are counted too, so a leftover duplicate cannot hide by being switched off.
    /// </summary>
    private static int CountInScene<T>() where T : class
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found, includeInactive: true);
        return found.Count;
    }

    [Fact]
    public void Instance_WithNoneInTheScene_CreatesExactlyOneObjectNamedAfterTheClass()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });

        var first = GameBoard.Instance;
        var second = GameBoard.Instance;

        Assert.Same(first, second);
        Assert.Equal("GameBoard", first.GameObject.Name);
        Assert.Equal(1, CountInScene<GameBoard>());
        // The scene was loaded empty, so the one root must be the object made by the first read;
        // the second read added none.
        Assert.Equal(1, host.Engine.Scene.RootCount);
    }

    [Fact]
    public void Instance_FindsTheSceneComponent_AndAfterAReloadTheNewScenesOne()
    {
        using var host = new HeadlessHost();
        host.Load(() => new GameObject("Board").AddComponent<GameBoard>());
        var before = GameBoard.Instance;
        Assert.Equal("Board", before.GameObject.Name);

        SceneManager.ReloadActiveScene();
        host.Step();

        Assert.True(before.IsDestroyed);
        var after = GameBoard.Instance;
        Assert.NotSame(before, after);
        Assert.True(after.IsAlive());
        Assert.Equal(1, CountInScene<GameBoard>());
    }

    [Fact]
    public void SecondComponent_DestroysItsOwnObject_AndTheFirstStaysTheInstance()
    {
        using var host = new HeadlessHost();
        GameBoard first = null!, second = null!;
        host.Load(() =>
        {
            first = new GameObject("First").AddComponent<GameBoard>();
            second = new GameObject("Second").AddComponent<GameBoard>();
        });

        // Start and the removal of the duplicate both have to be over before the checks, so one
        // frame runs first.
        host.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, GameBoard.Instance);
        Assert.Equal(1, first.starts);
        Assert.Equal(0, second.starts);
    }

    [Fact]
    public void DontDestroyVariant_KeepsItsObjectAcrossAReload()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        // The loaded scene is empty, so this read creates the object. The reload runs the same
        // empty load again, which means a KeptBoard found afterwards can only be this one.
        var kept = KeptBoard.Instance;

        SceneManager.ReloadActiveScene();
        host.Step();

        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, KeptBoard.Instance);
        Assert.Equal("KeptBoard", kept.GameObject.Name);
    }

    [Fact]
    public void LookupBeforeTheCreationStep_StoresThatComponent_WhichThenKeepsTheSlot()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Board");
        var asker = template.AddComponent<EarlyAsker>();
        // Added after EarlyAsker so that the asker's Awake runs first in the clone, when the board
        // has not yet claimed the slot itself.
        template.AddComponent<GameBoard>();
        GameObject board = null!;
        host.Load(() => board = EngineObject.Instantiate(template));

        host.Step();

        var early = board.GetComponent<EarlyAsker>()!;
        Assert.Same(board.GetComponent<GameBoard>(), early.seen);
        Assert.False(board.IsDestroyed);
        Assert.Same(early.seen, GameBoard.Instance);
        // Only the clone wakes. The asker on the template has seen nothing, so the value checked
        // above came from the clone's own lookup.
        Assert.Null(asker.seen);
    }

    [Fact]
    public void ReachingForAGoneSingletonDuringAnUnload_MakesNoGhost_AndTheNextScenesInstanceKeepsTheSlot()
    {
        // The lookup in OnDestroy is expected to fail, so callback errors go to the log, where the
        // capture below can find them.
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        using var log = new LogCapture();
        host.Load(() =>
        {
            // The board is made before the leaver so that it is already gone when the leaver asks
            // for it during the unload.
            new GameObject("Board").AddComponent<GameBoard>();
            new GameObject("Leaver").AddComponent<BoardLeaver>();
        });
        host.Step();

        SceneManager.ReloadActiveScene();
        host.Step(2);

        Assert.Contains(log.Lines, l => l.Kind == LogKind.Error && l.Line.Contains("'GameBoard' cannot be created", StringComparison.Ordinal));
        var board = GameBoard.Instance;
        Assert.True(board.GameObject.IsInScene);
        // A ghost made by the lookup would carry the class name "GameBoard"; "Board" shows that
        // the reloaded scene's own object holds the slot.
        Assert.Equal("Board", board.GameObject.Name);
        Assert.Equal(1, board.starts);
        Assert.Equal(1, CountInScene<GameBoard>());
    }
}
