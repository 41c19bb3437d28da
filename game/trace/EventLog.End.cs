using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Trace;

// The log opens with the run's seed and closes with a hash of the game's state, so a replay needs nothing but the log
// and the stick record, and two runs compare in their last line.
public static partial class EventLog
{
    private static readonly List<string> keyBuffer = new();
    private static bool ended;

    /// <summary>
    /// Writes the closing line: the round, the base's and the player's health, the enemies alive, and a hash of the
    /// state (every object's place outside the interface, each enemy's health and place, the saved numbers such as
    /// the gold paid into each spot). Once per run; later calls write nothing. Needs the scene still loaded.
    /// </summary>
    public static void End()
    {
        if (!IsOn || ended || !EngineHost.HasCurrent)
            return;
        ended = true;
        var hash = new StateHash();
        hash.Add(rounds);
        hash.Add(baseHealth);
        hash.Add(playerHealth);
        // Enemies are summed, not chained, so the hash never leans on the order the bodies are kept in.
        ulong enemies = 0;
        int alive = 0;
        foreach (var (enemy, life) in lives)
        {
            if (life.Over || !enemy.IsAlive() || !enemy.GameObject.ActiveInHierarchy)
                continue;
            alive++;
            var one = new StateHash();
            one.Add(life.Id);
            one.Add(enemy.Health);
            one.Add(enemy.Transform.Position);
            enemies += one.Value;
        }
        hash.Add(alive);
        hash.Add((long)enemies);
        var scene = SceneManager.ActiveScene;
        for (int i = 0; i < scene.RootCount; i++)
            AddPlaces(ref hash, scene.GetRoot(i).Transform);
        AddSaved(ref hash);
        Write("end", ("round", rounds), ("base", baseHealth), ("player", playerHealth), ("enemies", alive),
            ("hash", hash.Value.ToString("x16", CultureInfo.InvariantCulture)));
    }

    // Widgets are laid out for the screen they are drawn on, which a run without a window does not have.
    private static void AddPlaces(ref StateHash hash, Transform t)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy || go.TryGetComponent<RectTransform>(out _))
            return;
        hash.Add(go.Name);
        hash.Add(t.Position);
        hash.Add(t.Rotation);
        for (int i = 0; i < t.ChildCount; i++)
            AddPlaces(ref hash, t.GetChild(i));
    }

    private static void AddSaved(ref StateHash hash)
    {
        keyBuffer.Clear();
        foreach (var (key, _) in Preferences.Store.Ints)
            keyBuffer.Add(key);
        keyBuffer.Sort(StringComparer.Ordinal);
        foreach (var key in keyBuffer)
        {
            hash.Add(key);
            hash.Add(Preferences.GetInt(key));
        }
    }

    private static void WriteHeader() => Write("run", ("seed", GlobalRandom.Seed));

    /// <summary>64-bit FNV-1a over the exact bits of what it is given: equal states give equal hashes on every machine.</summary>
    private struct StateHash()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long value)
        {
            for (int i = 0; i < 8; i++)
                Value = unchecked((Value ^ (byte)(value >> (8 * i))) * 1099511628211UL);
        }

        public void Add(float value) => Add((long)BitConverter.SingleToInt32Bits(value));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        public void Add(string text)
        {
            Add((long)text.Length);
            foreach (char c in text)
                Add((long)c);
        }
    }
}
