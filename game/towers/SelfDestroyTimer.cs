using Core.Utilities;
using Timer = Core.Utilities.Timer;
using Engine;

namespace _Scripts.Towers;

/// <summary>Raises <see cref="death"/> every <see cref="time"/> seconds while enabled, counting afresh from each enable.</summary>
public class SelfDestroyTimer : Behaviour
{
    public float time = 5f;

    [NonSerialized] public Timer? timer;

    public event Action? death;

    protected override void OnEnable()
    {
        if (timer is not null)
            timer.Reset();
        else
            timer = new Timer(time, OnTimeEnd);
    }

    protected override void Update() => timer?.Tick(Time.DeltaTime);

    protected virtual void OnTimeEnd()
    {
        death?.Invoke();
        timer?.Reset();
    }
}
