/*
 * Gives bullets a target that appends each blow in order, stamped with the frame so that tests can
 * compare when bodies were struck.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.player;

/// <summary>Something bullets can damage that records every hit.</summary>
public sealed class HitRecorder : Behaviour, ITowerAttack
{
    public readonly List<(float Damage, Vector3 Point, EnemyDeadType Type, int Frame)> Hits = new();

    public void Hit(float damage, Vector3 hitPoint, EnemyDeadType type = EnemyDeadType.None) =>
        Hits.Add((damage, hitPoint, type, Time.FrameCount));
}
