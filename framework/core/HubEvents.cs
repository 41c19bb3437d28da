using Engine;

namespace Tamsel;

internal interface IHubEvent
{
    void DropDestroyed();
}

/// <summary>Every hub event made in the process, told when a scene has unloaded. Held weakly: a hub nobody keeps goes.</summary>
internal static class HubEvents
{
    private static readonly List<WeakReference<IHubEvent>> All = new();

    static HubEvents() => SceneManager.SceneUnloaded += DropDestroyed;

    public static void Register(IHubEvent hub)
    {
        lock (All)
            All.Add(new WeakReference<IHubEvent>(hub));
    }

    private static void DropDestroyed()
    {
        lock (All)
        {
            int write = 0;
            for (int read = 0; read < All.Count; read++)
            {
                if (!All[read].TryGetTarget(out var hub))
                    continue;
                All[write++] = All[read];
                hub.DropDestroyed();
            }
            All.RemoveRange(write, All.Count - write);
        }
    }
}
