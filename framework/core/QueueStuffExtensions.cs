using System.Numerics;
using Engine;

namespace Tamsel;

/// <summary>Reads and writes the slot marker of a scene object.</summary>
public static class QueueStuffExtensions
{
    /// <summary>Stores <paramref name="vec"/> on the object's marker, adding the marker first when it has none.</summary>
    public static void SetQueueStuffId(this GameObject mine, Vector3 vec)
    {
        var marker = mine.GetComponent<QueueStuffInstance>() ?? mine.AddComponent<QueueStuffInstance>();
        marker.ID = vec;
    }

    /// <summary>The stored slot index, or null when the object has no marker.</summary>
    public static Vector3? GetQueueStuffId(this GameObject mine) =>
        mine.GetComponent<QueueStuffInstance>() is { } marker && !marker.IsDestroyed ? marker.ID : null;

    /// <summary>Removes the object's marker at once, so a reused object starts without one.</summary>
    public static void ClearQueueStuffId(this GameObject mine)
    {
        if (mine.GetComponent<QueueStuffInstance>() is { } marker)
            EngineObject.DestroyImmediate(marker);
    }
}
