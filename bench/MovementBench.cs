/*
 * Measures how the cost of a simulated frame grows with 1, 50 and 200 characters. Each count gets
 * its own host and scene: a walled floor, one character driven through the joystick controller,
 * and the rest driven by followers whose targets a Hopper moves about. A step callback turns the
 * stick and advances the host one frame, and the averages are printed as one table row.
 */
using System.Numerics;
using Engine;
using Engine.Character;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// Characters on a walled floor: one steered by the joystick source while the stick sweeps round, the others
/// walking after targets that jump to new points every second. Reports the simulation time and bytes of one frame.
/// </summary>
internal static class MovementBench
{
    private sealed class Listener : Behaviour, IEasyCharacterMove
    {
        public float Speed;
        public int Hits;

        /// <summary>
        /// Minus one marks being airborne, since the ground callback stores the speed it is given
        /// in the same field.
        /// </summary>
        public void OnAir(Vector3 currentVelocity) => Speed = -1f;

        public void OnGroundSpeed(float maxStableMoveSpeed) => Speed = maxStableMoveSpeed;

        public void OnCharacterColliderHit(Collider other) => Hits++;
    }

    private sealed class Hopper : Behaviour
    {
        /// <summary>
        /// Must be set by whoever adds the component, before its first Update.
        /// </summary>
        public Random Random = null!;
        private float wait;

        protected internal override void Update()
        {
            // wait starts at 0, so the target jumps on its first update and then about once a
            // second of game time.
            wait -= Time.DeltaTime;
            if (wait > 0f)
                return;
            wait = 1f;
            // Gives x and z from -18 up to 18, inside the walls at 20, and a height from 0 up to
            // 3, so targets are often above the floor.
            Transform.Position = new Vector3(Random.NextSingle() * 36f - 18f, Random.NextSingle() * 3f, Random.NextSingle() * 36f - 18f);
        }
    }

    public static int Run(string[] args)
    {
        // Text that isn't a whole number throws here, before the table header is printed.
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 600;
        Console.WriteLine("characters  ms/frame  bytes/frame");
        foreach (int count in new[] { 1, 50, 200 })
            Measure(count, frames);
        return 0;
    }

    private static void Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static EasyCharacterMove Character(Vector3 feet)
    {
        var go = new GameObject("character");
        go.Transform.Position = feet;
        // The motor and the listener are added before the move component, so both are already on
        // the object when it arrives.
        go.AddComponent<CharacterMotor>();
        go.AddComponent<Listener>();
        return go.AddComponent<EasyCharacterMove>();
    }

    private static void Measure(int count, int frames)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        // Fixed seeds, here and for each Hopper, repeat the same starting points and jumps on
        // every run, which keeps results comparable.
        var random = new Random(5);
        host.Load(() =>
        {
            // Centred at -0.5 with a height of 1, the floor has its top at y = 0, where the
            // characters' feet are placed.
            Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            // The inner face lies at 20.1 - 0.1 = 20, flush with the floor's edge; the 40.4 length
            // reaches 20.2 each way, which closes the corners.
            Box("wall east", new Vector3(20.1f, 1f, 0f), new Vector3(0.2f, 2f, 40.4f));
            Box("wall west", new Vector3(-20.1f, 1f, 0f), new Vector3(0.2f, 2f, 40.4f));
            Box("wall north", new Vector3(0f, 1f, 20.1f), new Vector3(40.4f, 2f, 0.2f));
            Box("wall south", new Vector3(0f, 1f, -20.1f), new Vector3(40.4f, 2f, 0.2f));
            var camera = new GameObject("Main Camera");
            camera.Transform.Rotation = MathUtil.Euler(40f, 30f, 0f);
            camera.AddComponent<Camera>();
            var controller = new GameObject("EasyCharacterController").AddComponent<EasyCharacterController>();
            controller.joystick = new GameObject("Joystick").AddComponent<Joystick>();
            controller.characterMove = Character(Vector3.Zero);
            // Starts at 1 because the steered character counts as the first; with a count of 1
            // there are no followers.
            for (int i = 1; i < count; i++)
            {
                var move = Character(new Vector3(random.NextSingle() * 36f - 18f, 0f, random.NextSingle() * 36f - 18f));
                var target = new GameObject("target");
                target.AddComponent<Hopper>().Random = new Random(i);
                var follower = new GameObject("follower").AddComponent<EasyCharacterTargetControler>();
                follower.characterMove = move;
                follower.target = target.Transform;
                follower.closeDistance = 0.5f;
            }
        });
        int frame = 0;
        var (ms, bytes) = BenchReport.Measure(200, frames, () =>
        {
            // One full turn of the stick takes about 628 frames.
            float angle = frame++ * 0.01f;
            host.Joystick = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            host.Step(1);
        });
        Console.WriteLine($"{count,10} {ms,9:F3} {bytes,12:F1}");
    }
}
