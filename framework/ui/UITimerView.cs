using System.Numerics;
using Engine;
using Engine.Scripting;
using Engine.Tweening;
using Engine.UI;

namespace Tamsel;

/// <summary>
/// A count-down shown as minutes and seconds. <see cref="SetUp"/> starts it; it refreshes its text five times a
/// second, pulses the text on each change in the last <see cref="lastSecond"/> seconds and calls back at zero. Its
/// object gets the custom event "Show" with true when started and false when ended.
/// </summary>
public class UITimerView : Behaviour
{
    public const string ShowEvent = "Show";
    protected const float RefreshInterval = 0.2f;

    public Text? text;

    /// <summary>From this many seconds left each change of the text pulses (editor range 3 to 60).</summary>
    public float lastSecond = 10f;

    [NonSerialized] public bool timeStart;
    [NonSerialized] public float timeTotal;

    /// <summary>Seconds elapsed since <see cref="SetUp"/>.</summary>
    [NonSerialized] public float timeLose;

    /// <summary>Seconds left.</summary>
    [NonSerialized] public float timeHas;

    /// <summary>Seconds until the next refresh of the text.</summary>
    [NonSerialized] public float perSecond = RefreshInterval;

    /// <summary>Called once when the count reaches zero; may be empty.</summary>
    [NonSerialized] public Action? EndCall;

    // Made once so a pulse allocates no new delegate.
    private Action? shrinkBack;

    // The minutes-and-seconds text only changes with the whole second, so it is made once per second.
    private int formattedSecond = int.MinValue;
    private string formatted = string.Empty;

    protected override void Awake() => shrinkBack = ShrinkBack;

    /// <summary>
    /// Starts counting down from <paramref name="total"/> seconds; <paramref name="format"/> shows the full text at
    /// once, otherwise the whole seconds of <paramref name="total"/> show until the first refresh.
    /// </summary>
    public void SetUp(float total, Action? callback, bool format)
    {
        timeLose = 0f;
        timeTotal = total;
        EndCall = callback;
        timeStart = true;
        timeHas = total;
        if (format)
            UpdateContent();
        else if (text.IsAlive())
            text.Content = NumberText.Of((int)total);
        if (text.IsAlive())
        {
            text.Transform.LocalScale = Vector3.One;
            text.Color = text.Color.WithAlpha(1f);
        }
        CustomEvent.Trigger(GameObject, ShowEvent, true);
    }

    /// <summary>Stops counting and calls back.</summary>
    public void TimeEnd()
    {
        timeStart = false;
        CustomEvent.Trigger(GameObject, ShowEvent, false);
        EndCall?.Invoke();
    }

    /// <summary>Refreshes the text from the time left, pulsing it when it changes near the end.</summary>
    public virtual void UpdateContent()
    {
        perSecond = RefreshInterval;
        int second = (int)MathF.Floor(timeHas);
        if (second != formattedSecond)
        {
            formattedSecond = second;
            formatted = timeHas.FormatMinutes();
        }
        Show(formatted);
    }

    /// <summary>Draws attention to the text once.</summary>
    public virtual void Pressing()
    {
        if (!text.IsAlive())
            return;
        Tweens.Kill(text.Transform);
        text.Transform.TweenScale(1.2f, 0.1f).OnComplete(shrinkBack);
    }

    protected override void Update()
    {
        if (!timeStart)
            return;
        float dt = Time.DeltaTime;
        timeLose += dt;
        perSecond -= dt;
        if (perSecond <= 0f)
            UpdateContent();
        timeHas = timeTotal - timeLose;
        if (timeHas <= 0f)
            TimeEnd();
    }

    /// <summary>Shows <paramref name="content"/>, pulsing first when it differs from the text shown in the last seconds.</summary>
    protected void Show(string content)
    {
        if (!text.IsAlive())
            return;
        if (timeHas <= lastSecond && content != text.Content)
            Pressing();
        text.Content = content;
    }

    private void ShrinkBack()
    {
        if (text.IsAlive())
            text.Transform.TweenScale(1f, 0.25f);
    }
}
