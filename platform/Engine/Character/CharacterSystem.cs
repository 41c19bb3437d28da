/*
 * Steps the registered character motors in list order on each fixed step. Motors enter through Add
 * and leave through Remove, and FixedStep passes each active one to the host's Invoke, which runs
 * its Simulate. Current looks up the system that belongs to the running host.
 */
namespace Engine.Character;

/// <summary>Runs every enabled <see cref="CharacterMotor"/> once per fixed step, before the physics step.</summary>
public sealed class CharacterSystem : EngineSystem
{
    private static CharacterSystem? cached;

    private readonly EngineHost host;
    private readonly List<CharacterMotor> motors = new(8);

    public CharacterSystem() => host = EngineHost.Current;

    public override int Order => 100;

    /// <summary>The character system of the running host, made on first use.</summary>
    public static CharacterSystem Current
    {
        get
        {
            var host = EngineHost.Current;
            var system = cached;
            // A system serves one host, so when another host is current the comparison fails and
            // the lookup runs again instead of returning the old host's system.
            if (system is null || system.host != host)
                cached = system = host.GetSystem<CharacterSystem>();
            return system;
        }
    }

    internal void Add(CharacterMotor motor)
    {
        if (!motors.Contains(motor))
            motors.Add(motor);
    }

    internal void Remove(CharacterMotor motor) => motors.Remove(motor);

    protected internal override void FixedStep(float step)
    {
        for (int i = 0; i < motors.Count; i++)
        {
            var motor = motors[i];
            if (motor.IsActiveAndEnabled)
                host.Invoke(motor, MotorStep);
        }
    }

    private static readonly Action<CharacterMotor> MotorStep = static m => m.Simulate(Time.FixedDeltaTime);
}
