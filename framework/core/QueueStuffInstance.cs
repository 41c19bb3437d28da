using System.Numerics;
using Engine;

namespace Tamsel;

/// <summary>The slot index (row, level, column) of the object it sits on, in a <see cref="QueueStuff"/> grid.</summary>
public sealed class QueueStuffInstance : Component
{
    public Vector3 ID;

    /// <summary>Whether <see cref="ID"/> holds an index: false once cleared.</summary>
    public bool HasId;
}
