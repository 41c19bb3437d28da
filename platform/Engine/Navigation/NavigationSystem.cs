/*
 * Each frame runs in three passes over the registered agents: every agent moves on the grid,
 * overlapping pairs are nudged apart, then every agent commits its result. The separation pass
 * sorts agents into square buckets laid over the grid, so each agent is tested only against those
 * in its own and the eight surrounding buckets. The bucket arrays are kept between frames and
 * rebuilt from the agents' frame positions before the pairs are searched.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves the enabled agents once per frame, after the behaviours' updates (which set destinations), and keeps
/// them apart: agents closer than the sum of their radii are pushed away from each other.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private static NavigationSystem? cached;

    private readonly EngineHost host;
    private readonly IndexedList<NavigationAgent, NavigationAgent.Slot> agents = new(256);
    /// <summary>
    /// Holds the first agent index of each bucket, or -1 when empty; nextInBucket, indexed by
    /// agent, links to the next one in the same bucket.
    /// </summary>
    private int[] bucketHead = Array.Empty<int>();
    private int[] nextInBucket = Array.Empty<int>();
    private Vector2 bucketMin;
    private int bucketWidth;
    private int bucketHeight;
    private float bucketSize = 1f;

    public NavigationSystem() => host = EngineHost.Current;

    public override int Order => 300;

    /// <summary>The navigation system of the running host, made on first use.</summary>
    public static NavigationSystem Current
    {
        get
        {
            var host = EngineHost.Current;
            // The cache outlives a host, so it is used only while its host is still the current
            // one; otherwise the system is fetched again.
            var system = cached;
            if (system is null || system.host != host)
                cached = system = host.GetSystem<NavigationSystem>();
            return system;
        }
    }

    /// <summary>The grid the agents walk on (see <see cref="NavMesh.ActiveGrid"/>); cleared when a scene loads.</summary>
    public NavigationGrid? Grid { get; set; }

    internal int AgentCount => agents.Count;

    /// <summary>How strongly overlapping agents are pushed apart: the share of the overlap removed per frame.</summary>
    public float SeparationStrength { get; set; } = 0.5f;

    internal void Add(NavigationAgent agent) => agents.Add(agent);

    internal void Remove(NavigationAgent agent) => agents.Remove(agent);

    internal bool Contains(NavigationAgent agent) => agents.Contains(agent);

    protected internal override void Frame()
    {
        float dt = Time.DeltaTime;
        // Without a grid, or when no time has passed, nothing moves, separates or commits.
        if (Grid is not { } grid || dt <= 0f)
            return;
        for (int i = 0; i < agents.Count; i++)
            agents[i].Move(grid, dt);
        // Separation works on the positions the moves produced, so it must follow all moves and
        // precede the commits.
        Separate(grid);
        for (int i = 0; i < agents.Count; i++)
            agents[i].CommitMove();
    }

    protected internal override void OnSceneUnloading() => Grid = null;

    private void Separate(NavigationGrid grid)
    {
        if (agents.Count < 2)
            return;
        float largest = 0f;
        for (int i = 0; i < agents.Count; i++)
            largest = MathF.Max(largest, agents[i].Radius);
        if (largest <= 0f)
            return;
        // Buckets as wide as the largest diameter keep any two overlapping agents in the same or
        // neighbouring buckets.
        Bucket(grid, largest * 2f);
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var pa = a.FramePosition;
            int bx = (int)MathF.Floor((pa.X - bucketMin.X) / bucketSize);
            int bz = (int)MathF.Floor((pa.Z - bucketMin.Y) / bucketSize);
            for (int z = bz - 1; z <= bz + 1; z++)
            {
                // The unsigned cast turns a negative index into a huge one, so one comparison
                // rejects both sides.
                if ((uint)z >= (uint)bucketHeight)
                    continue;
                for (int x = bx - 1; x <= bx + 1; x++)
                {
                    if ((uint)x >= (uint)bucketWidth)
                        continue;
                    for (int j = bucketHead[z * bucketWidth + x]; j >= 0; j = nextInBucket[j])
                    {
                        // Each pair once, from its lower index.
                        if (j > i)
                            PushApart(grid, a, agents[j]);
                    }
                }
            }
        }
    }

    private void PushApart(NavigationGrid grid, NavigationAgent a, NavigationAgent b)
    {
        var pa = a.FramePosition;
        var pb = b.FramePosition;
        var offset = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        float reach = a.Radius + b.Radius;
        float distanceSquared = offset.LengthSquared();
        if (distanceSquared >= reach * reach)
            return;
        float distance = MathF.Sqrt(distanceSquared);
        // Agents on the very same spot part along a fixed direction that depends on their order.
        var direction = distance > 1e-5f ? offset / distance : new Vector2(1f, 0f);
        // Each agent takes half the push. With reach 1, distance 0.6 and strength 0.5 each is
        // nudged 0.1, halving the 0.4 overlap if the grid allows both nudges.
        float push = (reach - distance) * 0.5f * SeparationStrength;
        a.Nudge(grid, -direction * push);
        b.Nudge(grid, direction * push);
        a.NoteNeighbour(b);
        b.NoteNeighbour(a);
    }

    private void Bucket(NavigationGrid grid, float size)
    {
        bucketSize = MathF.Max(size, 0.1f);
        // Starting one bucket before the grid and adding three to the counts leaves a border: an
        // extent of 10 with size 1 gives 13 buckets, and the grid's minimum falls in bucket 1.
        bucketMin = grid.Min - new Vector2(bucketSize);
        var extent = grid.Max - grid.Min;
        bucketWidth = (int)MathF.Ceiling(extent.X / bucketSize) + 3;
        bucketHeight = (int)MathF.Ceiling(extent.Y / bucketSize) + 3;
        int cells = bucketWidth * bucketHeight;
        if (bucketHead.Length < cells)
            bucketHead = new int[cells];
        if (nextInBucket.Length < agents.Count)
            nextInBucket = new int[Math.Max(agents.Count, nextInBucket.Length * 2)];
        // The array may be longer than this grid needs, so only the part in use is reset.
        Array.Fill(bucketHead, -1, 0, cells);
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].FramePosition;
            int x = Math.Clamp((int)MathF.Floor((p.X - bucketMin.X) / bucketSize), 0, bucketWidth - 1);
            int z = Math.Clamp((int)MathF.Floor((p.Z - bucketMin.Y) / bucketSize), 0, bucketHeight - 1);
            int cell = z * bucketWidth + x;
            // The agent becomes the new head of its bucket: after agents 0 and 3 land in one, the
            // chain reads 3, 0, -1.
            nextInBucket[i] = bucketHead[cell];
            bucketHead[cell] = i;
        }
    }
}
