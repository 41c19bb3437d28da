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
        marker.HasId = true;
    }

    /// <summary>Gives the object a marker without an index now, when it has none, so that stacking it makes none later.</summary>
    public static void ReserveQueueStuffId(this GameObject mine)
    {
        if (mine.GetComponent<QueueStuffInstance>() is null)
            mine.AddComponent<QueueStuffInstance>();
    }

    /// <summary>The stored slot index, or null when the object has no marker or it was cleared.</summary>
    public static Vector3? GetQueueStuffId(this GameObject mine) =>
        mine.GetComponent<QueueStuffInstance>() is { HasId: true } marker && !marker.IsDestroyed ? marker.ID : null;

    /// <summary>Clears the object's marker at once, so a reused object starts without an index.</summary>
    /// <remarks>The marker itself stays: a coin is stacked and spent again and again, and would make one each time.</remarks>
    public static void ClearQueueStuffId(this GameObject mine)
    {
        if (mine.GetComponent<QueueStuffInstance>() is { } marker)
            marker.HasId = false;
    }
}
