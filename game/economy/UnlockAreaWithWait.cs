/*
 * Sells an area for gold, taken in small steps from a person who has waited on it. The base class
 * times the wait and calls its partner, which can be this same object: TriggerEnter starts the
 * payment routine and TriggerExit stops it. The base forgets its person as it fires, so that
 * person's later exit no longer reaches TriggerExit.
 */
using System.Collections;
using Engine;
using Engine.Physics;
using Tamsel;

/// <summary>
/// An unlock area behind a wait: the person must stay <see cref="WaitTrigger.waitTime"/> seconds before the payments
/// start; once they have started, leaving does not stop them.
/// </summary>
public class UnlockAreaWithWait : WaitTrigger, IWaitTrigger
{
    /// <summary>Ten payment steps take this long (editor range 0.5 to 3).</summary>
    public float unlockTime = 1f;

    public Transform? unlockTarget;

    public UnlockAreaWithWait? nextArea;

    /// <summary>Not read.</summary>
    public BoxCollider? box;

    [NonSerialized] public Transform? player;

    [NonSerialized] public IUnlockArea? iUnlockArea;

    [NonSerialized] public IUnlockPerson? unlockPerson;

    [NonSerialized] public bool unlock;

    [NonSerialized] public int unlockGold;

    /// <summary>
    /// Gold paid so far; it is kept when payments stop, so the next payer owes only the rest.
    /// </summary>
    [NonSerialized] public int payGold;

    private Routine? paying;

    public UnlockAreaWithWait() => waitTime = 1f;

    protected override void Start()
    {
        base.Start();
        if (!unlockTarget.IsAlive())
            return;
        iUnlockArea = unlockTarget.GameObject.GetComponent<IUnlockArea>();
        if (iUnlockArea is not null)
            unlockGold = iUnlockArea.NeedGold();
    }

    public void ShowThisArea() => GameObject.SetActive(true);

    void IWaitTrigger.TriggerEnter(Collider other)
    {
        if (UnlockPayment.PersonOf(other) is not { } person)
            return;
        player = other.Transform;
        unlockPerson = person;
        // The old routine is stopped first, since two running together would both charge and both
        // add to payGold.
        StopRoutine(paying);
        paying = StartRoutine(TakeGoldFromPlayer());
    }

    void IWaitTrigger.TriggerExit(Collider other)
    {
        StopRoutine(paying);
        paying = null;
        player = null;
        unlockPerson = null;
    }

    /// <summary>
    /// Each pass waits before it checks the balance, so the unlock comes one wait after the last
    /// payment. At a price of 105 the step is 10: ten payments make 100, the eleventh takes the
    /// last 5 and the twelfth wait unlocks. A refused payment leaves payGold unchanged and is tried
    /// again after the next wait.
    /// </summary>
    private IEnumerator TakeGoldFromPlayer()
    {
        while (!unlock && player.IsAlive() && unlockPerson is { } person)
        {
            yield return CommonTamsel.GetWait(unlockTime / 10f);
            if (payGold >= unlockGold)
            {
                unlock = true;
                iUnlockArea?.Unlock(true);
                if (nextArea.IsAlive())
                    nextArea.ShowThisArea();
                UnlockPayment.Hide(GameObject);
                yield break;
            }
            int step = UnlockPayment.Step(unlockGold, payGold);
            if (UnlockPayment.Take(person, step, unlockTime / 10f))
                payGold += step;
        }
    }
}
