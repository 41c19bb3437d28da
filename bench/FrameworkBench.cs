/*
 * Measures two framework costs on headless hosts: cycling pooled objects and switching states.
 * Each load sits in the Update of a Behaviour that does a fixed amount of work, so one host step
 * is one measured call. Run sets the main code module first, then runs the two benches in turn,
 * each with its own host.
 */
using Engine;
using Engine.Hosting;
using Tamsel;

namespace Bench;

public enum Toggle
{
    A,
    B,
}

public sealed class ToggleA : StateNormalBase<ToggleUnit>;

public sealed class ToggleB : StateNormalBase<ToggleUnit>;

public sealed class ToggleUnit : SingletonState<Toggle, StateBase>;

/// <summary>The framework core: a pool cycle and state changes, a frame at a time.</summary>
internal static class FrameworkBench
{
    private sealed class PoolCycler : Behaviour
    {
        public GameObject template = null!;
        /// <summary>
        /// Kept between frames and sized for 1,000 entries, so filling it never grows the array and
        /// adds nothing to the measured bytes.
        /// </summary>
        private readonly List<GameObject> out1000 = new(1000);

        protected internal override void Update()
        {
            var pool = DictPool.instance;
            for (int i = 0; i < 1000; i++)
                out1000.Add(pool.Create(template));
            // Destroying starts only after all 1,000 are created, so the pool can't meet a frame's
            // demand by handing one object round.
            for (int i = 0; i < out1000.Count; i++)
                pool.Destroy(out1000[i]);
            out1000.Clear();
        }
    }

    private sealed class Pooled : Behaviour, IEasyPool
    {
        public int uses;

        public void OnObjectUsing() => uses++;

        public void OnObjectRecycle() { }
    }

    private sealed class Switcher : Behaviour
    {
        public ToggleUnit unit = null!;

        protected internal override void Update()
        {
            // Each pass reads the state and assigns the other one, so no assignment asks for the
            // state just read.
            for (int i = 0; i < 10_000; i++)
                unit.CurrentState = unit.CurrentState == Toggle.A ? Toggle.B : Toggle.A;
        }
    }

    public static int Run(string[] args)
    {
        CodeModules.Main = CodeModule.FromAssembly(typeof(FrameworkBench).Assembly);
        RunPool();
        RunStates();
        return 0;
    }

    private static void RunPool()
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        var template = GameObject.CreateTemplate("Coin");
        template.AddComponent<Pooled>();
        new GameObject("Bone", template.Transform);
        host.Load(() =>
        {
            new GameObject("Pool").AddComponent<DictPool>();
            new GameObject("Cycler").AddComponent<PoolCycler>().template = template;
        });
        var frame = Measure.Run(100, 1000, () => host.Step());
        Measure.Print("frame: 1,000 pool Create + 1,000 Destroy", frame);
    }

    private static void RunStates()
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        host.Load(() =>
        {
            var template = GameObject.CreateTemplate("Unit");
            template.AddComponent<ToggleUnit>().AutoName = true;
            var unit = EngineObject.Instantiate(template).GetComponent<ToggleUnit>()!;
            new GameObject("Switcher").AddComponent<Switcher>().unit = unit;
        });
        host.Step();
        // Checked after one step and before timing: without a current state object the loop would
        // measure changes that run no state class, so the bench stops instead.
        if (EngineObject.FindObjectOfType<ToggleUnit>()?.Current is null)
            throw new InvalidOperationException("The toggle unit found no state classes.");
        var frame = Measure.Run(100, 1000, () => host.Step());
        Measure.Print("frame: 10,000 state changes, no logging", frame);
    }
}
