using System.Numerics;
using Engine;

namespace Trace;

// Once per game second a "state" line sums up the run, so a reader sees how it went between the events.
public static partial class EventLog
{
    private const float MovingSpeed = 0.1f;

    private static float nextState;
    private static Transform? player;

    /// <summary>Writes the state line when a new game second has begun; called once per frame, before the frame runs.</summary>
    public static void Sample()
    {
        if (!IsOn || Time.SinceStart < nextState)
            return;
        nextState = MathF.Floor(Time.SinceStart) + 1f;
        int alive = 0, moving = 0;
        foreach (var (enemy, life) in lives)
        {
            if (life.Over || !enemy.IsAlive() || !enemy.GameObject.ActiveInHierarchy)
                continue;
            alive++;
            if (enemy.TryGetComponent<Engine.Navigation.NavigationAgent>(out var agent) && agent.Velocity.Length() > MovingSpeed)
                moving++;
        }
        if (!player.IsAlive())
            player = GameObject.Find(GameScene.PlayerCharacterName)?.Transform;
        var position = player.IsAlive() ? player!.Position : new Vector3(float.NaN);
        Write("state", ("round", rounds), ("alive", alive), ("moving", moving), ("base", baseHealth), ("player", playerHealth), ("position", position));
    }
}
