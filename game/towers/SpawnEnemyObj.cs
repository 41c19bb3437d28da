/*
 * Counts game time down in Update and, when it runs out, clones the template under startPos, then
 * reparents the copy to this object with its world placement kept.
 */
using Engine;

namespace _Scripts.Towers;

/// <summary>Drops a <see cref="Targetable"/> walker every <see cref="intervalTime"/> seconds, the first after one interval.</summary>
public class SpawnEnemyObj : Behaviour
{
    public Targetable? enemy;

    public Transform? startPos;

    public float intervalTime = 3f;

    [NonSerialized] private float m_NextSpawn;

    protected override void Start() => m_NextSpawn = intervalTime;

    protected override void Update()
    {
        if (Time.DeltaTime <= 0f)
            return;
        m_NextSpawn -= Time.DeltaTime;
        if (m_NextSpawn > 0f)
            return;
        // Adding carries the overshoot: −0.1 with an interval of 3 leaves 2.9. An interval of 0
        // spawns once per frame.
        m_NextSpawn += intervalTime > 0f ? intervalTime : Time.DeltaTime;
        SpawnEnemy();
    }

    public void SpawnEnemy()
    {
        if (enemy is null)
            return;
        var copy = Instantiate(enemy, startPos);
        copy.Transform.SetParent(Transform, keepWorld: true);
    }
}
