using System.Numerics;
using Engine;
using Tamsel;

/// <summary>
/// Gold lying on the ground when the level starts, taken from the pool on the first frame and laid in a small
/// spiral, so a player has something to pay for a first building before any enemy has fallen.
/// </summary>
public sealed class GoldPile : Behaviour
{
    private const float Spacing = 0.55f;

    /// <summary>The gold piece template.</summary>
    public GameObject? gold;

    /// <summary>How many pieces lie here.</summary>
    public int count = 10;

    protected override void Start()
    {
        if (gold is null)
            return;
        var centre = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var piece = DictPool.instance.Create(gold, Transform, _inUsing: false, active: true);
            piece.Transform.Position = centre + Place(i);
            piece.Transform.Rotation = MathUtil.Euler(0f, i * 47f, 0f);
        }
    }

    // A sunflower spiral: every piece its own spot, the pile round and dense whatever the count.
    private static Vector3 Place(int i)
    {
        float radius = Spacing * MathF.Sqrt(i);
        float angle = i * 2.39996f;
        return new Vector3(MathF.Cos(angle) * radius, 0.02f, MathF.Sin(angle) * radius);
    }
}
