using System.Numerics;
using Content;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Tamsel;

namespace Game.Tests.economy;

/// <summary>
/// A floor, the pool, the shipped gold piece template, and a player with a bag on its back whose carried count is
/// shown on a recording display.
/// </summary>
public sealed class GoldFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public GameObject Gold = null!;
    public DictPool Pool = null!;
    public PlayerBody Player = null!;
    public PlayerBag Bag = null!;
    public CountRecorder Hud = null!;
    public readonly List<(Transform Who, string What)> PlayerEvents = new();

    public GoldFixture(Vector3? playerAt = null)
    {
        CodeModules.Main = CodeModule.FromAssembly(typeof(GoldItem).Assembly);
        GameLayers.Register();
        Gold = GoldContent.GoldPiece();
        Host.Load(() =>
        {
            // As deep as the shipped floor's solid: a falling coin moves further in one step than a thin slab is thick.
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -1f, 0f);
            floor.Transform.LocalScale = new Vector3(40f, 2f, 40f);
            floor.AddComponent<BoxCollider>();
            Pool = new GameObject("Pool").AddComponent<DictPool>();
            new GameObject(nameof(GoldManager)).AddComponent<GoldManager>().gold = Gold;
            Hud = new GameObject("Hud").AddComponent<CountRecorder>();
            Player = MakePlayer(playerAt ?? new Vector3(0f, 0f, -10f));
            Bag = Player.bag!;
            var listener = new GameObject("Listener");
            EventManager.PlayerType.AddListener(listener, (who, what) => PlayerEvents.Add((who, what)));
        });
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A living player standing at <paramref name="at"/>, carrying an empty bag shown on the recording display.</summary>
    public PlayerBody MakePlayer(Vector3 at)
    {
        var character = new GameObject("Hero") { Layer = GameLayers.Player };
        character.Transform.Position = at;
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        character.AddComponent<Rigidbody>().IsKinematic = true;
        var player = Content.Look.PlayerRig.Equip(character, null);
        var bag = GoldContent.AttachBag(character);
        bag.UI = Hud.Transform;
        player.bag = bag;
        character.AddComponent<StillPerson>().player = player;
        return player;
    }

    /// <summary>A piece lying free on the floor at <paramref name="at"/>.</summary>
    public GoldItem Lying(Vector3 at)
    {
        var piece = Pool.Create(Gold).GetComponent<GoldItem>()!;
        piece.Transform.Position = at;
        return piece;
    }

    public void MovePlayer(Vector3 to) => Player.Transform.Position = to;

    /// <summary>How fast the player reports moving (0 at rest).</summary>
    public void SetSpeed(float speed) => Player.ani!.SetFloat(PlayerBody.MotionSpeed, speed);

    public void Kill() => Player.CurrentState = PlayerState.Dead;

    /// <summary>Free pieces lying in the level.</summary>
    public static List<GoldItem> ActivePieces()
    {
        var found = new List<GoldItem>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }
}

/// <summary>Records every carried count it is shown.</summary>
public sealed class CountRecorder : Behaviour, IBagCount
{
    public readonly List<int> Shown = new();

    public void BagCountChange(int total) => Shown.Add(total);
}
