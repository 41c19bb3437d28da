using Trace;

namespace Game.Tests.harness;

/// <summary>
/// Watches every enemy of a run frame by frame, by the id the event log gave its life: how far it strayed from its
/// path once on it, how far along the path it got, and what getting through costs the base.
/// </summary>
internal sealed class EnemyWatch
{
    public sealed class Seen
    {
        public float MostOffPath;
        public float FurthestAlong;
        public float AttackTowerHealth;
        public bool WasOnPath;

        /// <summary>The closest it came to the player's character, edge of its provoking volume to the capsule's axis.</summary>
        public float ClosestToPlayer = float.MaxValue;
    }

    public Dictionary<int, Seen> Enemies { get; } = new();

    private static float ProvokeReach(EnemyBody body)
    {
        float reach = 0f;
        foreach (var sphere in body.GameObject.GetComponentsInChildren<Engine.Physics.SphereCollider>())
        {
            if (sphere.IsTrigger)
                reach = MathF.Max(reach, sphere.Radius * MathF.Abs(sphere.Transform.LossyScale.X));
        }
        return reach;
    }

    public void Look(LevelRun run)
    {
        if (run.Host.Find("Map") is not { } map || map.Transform.ChildCount == 0)
            return;
        foreach (var body in map.Transform.GetChild(0).GameObject.GetComponentsInChildren<EnemyBody>())
        {
            int id = EventLog.IdOf(body);
            if (id == 0 || body.myPath is not { } path)
                continue;
            if (!Enemies.TryGetValue(id, out var seen))
                Enemies[id] = seen = new Seen { AttackTowerHealth = body.Setting.attackTowerHealth };
            var p = body.Transform.Position;
            var me = run.Character.Position;
            if (body.IsActiveAndEnabled && body.CurrentState != EnemyState.Dead)
                seen.ClosestToPlayer = MathF.Min(seen.ClosestToPlayer, new System.Numerics.Vector2(p.X - me.X, p.Z - me.Z).Length() - ProvokeReach(body));
            if (!body.OnTheWay)
                continue;
            var closest = path.GetClosestPointOnPath(p);
            seen.WasOnPath = true;
            seen.MostOffPath = MathF.Max(seen.MostOffPath, new System.Numerics.Vector2(p.X - closest.X, p.Z - closest.Z).Length());
            seen.FurthestAlong = MathF.Max(seen.FurthestAlong, path.GetClosestDistanceAlongPath(p) / path.Length);
        }
    }
}

/// <summary>Checks every frame that the HUD shows the base's health as the log last reported it, as a whole number.</summary>
internal sealed class HudWatch
{
    public int Checked { get; private set; }

    public List<string> Mismatches { get; } = new();

    public void Look(LevelRun run)
    {
        if (run.LastOf("base") is not { } last || last.IsNull("health"))
            return;
        var shown = run.Hud.towerHealth!.Content;
        var expected = ((int)Math.Floor(last.Number("health"))).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Checked++;
        if (shown != expected && Mismatches.Count < 5)
            Mismatches.Add($"t {run.Now:F2}: the HUD shows {shown}, the base has {last.Number("health")}");
    }
}
