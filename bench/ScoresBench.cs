/*
 * Measures what a gold change costs when it feeds both a running number and a ranked list. Run
 * wires one pool, currency manager, list view and ticker into a headless host, joins eight owners,
 * and then takes three measurements on the same scene. The ticker's change flag is the switch
 * between them: off while the display counts, on for the re-ranking run, off again for the idle
 * run.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Tamsel;

namespace Bench;

/// <summary>The score list and a currency display: a frame with a running count, and a frame with a gold change.</summary>
internal static class ScoresBench
{
    private sealed class GoldTicker : Behaviour
    {
        public readonly List<Transform> owners = new();
        public bool change;
        private int next;

        protected internal override void Update()
        {
            if (!change)
                return;
            var money = CurrencyMultiManager.Instance;
            // The index is read before the increment: the first change takes owner 0, leaves next
            // at 1 and pays 3, the second takes owner 1 and gains 7. With eight owners the even
            // indexes only pay and the odd ones only gain. The list must not be empty, as the
            // remainder would divide by zero.
            var owner = owners[next++ % owners.Count];
            if (next % 2 == 0)
                money.GetGold(owner, 7, 0f);
            else
                money.PayGold(owner, 3, 0f);
        }
    }

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<CanvasGroup>().Alpha = 0f;
        var row = template.AddComponent<UIScoreItem>();
        row.playerName = new GameObject("Name", template.Transform).AddComponent<Text>();
        row.score = new GameObject("Score", template.Transform).AddComponent<Text>();
        row.background = template.AddComponent<Image>();
        row.crown = new GameObject("Crown", template.Transform).AddComponent<Image>();
        GoldTicker ticker = null!;
        host.Load(() =>
        {
            new GameObject("Pool").AddComponent<DictPool>();
            var ui = new GameObject("UI");
            var money = ui.AddComponent<CurrencyMultiManager>();
            money.WithScore = true;
            var gold = new GameObject("Gold", ui.Transform).AddComponent<Text>();
            gold.Content = "0";
            money.GoldText = gold;
            var view = new GameObject("List").AddComponent<UIScoreListView>();
            view.parentTrans = view.Transform;
            view.oneItem = row;
            ticker = new GameObject("Ticker").AddComponent<GoldTicker>();
        });
        host.Step();
        for (int i = 0; i < 8; i++)
        {
            var owner = new GameObject($"Owner{i}").Transform;
            CurrencyMultiManager.Instance.Join(owner, i == 0);
            ticker.owners.Add(owner);
        }
        host.Step();
        // The gain comes right before measuring, so the frames that follow catch the display while
        // it counts.
        CurrencyMultiManager.Instance.GetGold(ticker.owners[0], 5000, 1f);
        var counting = Measure.Run(10, 40, () => host.Step());
        Measure.Print("frame: a display counting, 8 score rows", counting);
        ticker.change = true;
        var changing = Measure.Run(200, 2000, () => host.Step());
        Measure.Print("frame: one gold change, score list re-ranked", changing);
        ticker.change = false;
        // With the ticker already off, a second of host time passes first, keeping the last change
        // out of the idle figure.
        host.StepSeconds(1f);
        var idle = Measure.Run(10, 1000, () => host.Step());
        Measure.Print("frame: idle list and display", idle);
        return 0;
    }
}
