using Engine;
using Engine.Hosting;
using Engine.UI;
using Tamsel;

namespace Bench;

/// <summary>The game HUD with its bar tween running, a changing gold count and a running count-down, a frame at a time.</summary>
internal static class HudBench
{
    private sealed class Feeder : Behaviour
    {
        public GameUIController? hud;
        private int gold;
        private float health = 100f;

        protected internal override void Update()
        {
            gold = (gold + 1) % 200;
            health = health <= 1f ? 100f : health - 0.5f;
            hud!.BagCountChange(gold);
            hud.ChangeHealth(health, silence: false);
        }
    }

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        UITimerView? timer = null;
        UITimerCountView? count = null;
        GameUIController? hud = null;
        host.Load(() =>
        {
            hud = GameUIController.Build();
            new GameObject("Feeder").AddComponent<Feeder>().hud = hud;
            var canvas = Widgets.ScreenCanvas("Timers");
            timer = new GameObject("Timer", canvas.Transform).AddComponent<UITimerView>();
            timer.text = new GameObject("Text", timer.Transform).AddComponent<Text>();
            timer.lastSecond = 60f;
            count = new GameObject("Count", canvas.Transform).AddComponent<UITimerCountView>();
            count.text = new GameObject("Text", count.Transform).AddComponent<Text>();
            count.lastSecond = 60f;
        });
        host.Step(2);
        EventManager.GameType.Invoke(true);
        hud!.ProgressTime(100000f, 1f);
        timer!.SetUp(900f, null, format: true);
        count!.SetUp(900f, null, format: false);
        // The minutes-and-seconds text is made once per whole second; whole numbers below 1,000 come from a cache.
        Measure.Print("frame: HUD, gold and health changes, 2 timers", Measure.Run(500, 5000, () => host.Step(1)));
        return 0;
    }
}
