using Engine;
using Engine.Tweening;
using Tamsel;

/// <summary>What both unlock areas do alike: the size of a payment step, taking it, and vanishing once paid.</summary>
internal static class UnlockPayment
{
    /// <summary>A tenth of the price (whole pieces), never more than what is still owed.</summary>
    public static int Step(int unlockGold, int payGold) => Math.Min(unlockGold - payGold, unlockGold / 10);

    /// <summary>Takes <paramref name="step"/> through the currency counters or from the person; false when refused.</summary>
    public static bool Take(IUnlockPerson person, int step, float animationTime) =>
        person.UseManager() ? CurrencyManager.Instance.PayGold(step, animationTime) : person.PayGold(step);

    public static void Hide(GameObject area) =>
        area.Transform.TweenScale(0f, 0.3f).OnComplete(() =>
        {
            if (area.IsAlive())
                area.SetActive(false);
        });

    /// <summary>The person on the collider's object or below it.</summary>
    public static IUnlockPerson? PersonOf(Engine.Physics.Collider other) => other.GameObject.GetComponentInChildren<IUnlockPerson>();
}
