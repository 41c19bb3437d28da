using System.Numerics;
using Engine;
using Tamsel;

/// <summary>Makes gold pieces from its own template, under itself.</summary>
public sealed class GoldManager : Singleton<GoldManager>
{
    private static readonly Vector3 Lift = new(0f, 0.5f, 0f);

    /// <summary>The gold piece template.</summary>
    public GameObject? gold;

    /// <summary>A piece from the pool, active, half a unit above <paramref name="position"/>.</summary>
    public Transform CreateGold(Vector3 position)
    {
        if (gold is null)
            throw new InvalidOperationException("The gold manager has no gold piece template to make pieces from.");
        var piece = DictPool.instance.Create(gold, Transform, _inUsing: false, active: true);
        piece.Transform.Position = position + Lift;
        return piece.Transform;
    }
}
