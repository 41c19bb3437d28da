/*
 * Keeps a two-way table between names and numbers: ToId adds an unseen name to both collections
 * under one lock, and NameOf reads it back under the same lock.
 */
namespace Engine.Rendering;

/// <summary>Numbers for material property names, handed out in order of first use and stable for the process.</summary>
internal static class ShaderProperties
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly object Gate = new();

    public static int ToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id))
                return id;
            // Numbers start at 1: the first name gets 1 and sits at Names[0], which is why NameOf
            // subtracts 1.
            id = Names.Count + 1;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate)
        {
            if (id < 1 || id > Names.Count)
                throw new ArgumentOutOfRangeException(nameof(id), id, "Not a material property number from Material.PropertyToID.");
            return Names[id - 1];
        }
    }
}
