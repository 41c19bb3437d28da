using Engine;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Label = "r";

        protected internal override void Awake() => Calls.Add($"{Label}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Label}.Start");
        protected internal override void Update() => Calls.Add($"{Label}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        protected internal override void FixedUpdate() => Calls.Add($"{Label}.FixedUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void ObjectCreatedActive_RunsCreationAtOnce_StartOnceBeforeFirstUpdate()
    {
        using var host = new HeadlessHost();
        host.Load(() => new GameObject("a").AddComponent<Recorder>());
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Calls);
        host.Step(2);
        Assert.Equal(
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate" },
            Recorder.Calls);
    }
}
