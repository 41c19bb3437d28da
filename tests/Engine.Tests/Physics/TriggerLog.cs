/*
 * Keeps the calls an object receives as strings in the order they arrive, so that a test can
 * compare a whole sequence, repeats included, with one expected list.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Records the trigger and collision calls its object receives, as "Enter:other" and so on.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Compares the whole entry, so "Enter" does not count "CollisionEnter" entries, and "box1"
    /// does not count those of "box10".
    /// </summary>
    public int Count(string kind, string other) => Calls.Count(c => c == $"{kind}:{other}");

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"Enter:{other.Name}");

    protected internal override void OnTriggerStay(Collider other) => Calls.Add($"Stay:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"Exit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision) => Calls.Add($"CollisionEnter:{collision.GameObject.Name}");

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add($"CollisionExit:{collision.GameObject.Name}");
}
