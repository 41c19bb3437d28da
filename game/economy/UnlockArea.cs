using System.Collections;
using Engine;
using Engine.Physics;
using Tamsel;

/// <summary>
/// An area that a person pays by standing in it: a tenth of the price every <see cref="time"/> / 10 seconds until
/// the price is paid; then it opens its target, shows the next area and vanishes.
/// </summary>
public class UnlockArea : Behaviour
{
    /// <summary>Ten payment steps take this long (editor range 0.5 to 3).</summary>
    public float time = 1f;

    /// <summary>Carries the <see cref="IUnlockArea"/> this area opens.</summary>
    public Transform? unlockTarget;

    public UnlockArea? nextArea;

    public LayerMask layer;

    /// <summary>Not read.</summary>
    public BoxCollider? box;

    /// <summary>The paying collider's transform; empty when nobody pays.</summary>
    [NonSerialized] public Transform? player;

    [NonSerialized] public IUnlockArea? iUnlockArea;

    [NonSerialized] public bool unlock;

    /// <summary>The price.</summary>
    [NonSerialized] public int unlockGold;

    /// <summary>Paid so far.</summary>
    [NonSerialized] public int payGold;

    private Routine? paying;

    protected override void Start()
    {
        if (!unlockTarget.IsAlive())
            return;
        iUnlockArea = unlockTarget.GameObject.GetComponent<IUnlockArea>();
        if (iUnlockArea is not null)
            unlockGold = iUnlockArea.NeedGold();
    }

    public void ShowThisArea() => GameObject.SetActive(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!layer.CompareLayer(other) || UnlockPayment.PersonOf(other) is not { } person)
            return;
        player = other.Transform;
        paying = StartRoutine(TakeGoldFromPlayer(person));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!layer.CompareLayer(other) || UnlockPayment.PersonOf(other) is null)
            return;
        player = null;
        StopRoutine(paying);
        paying = null;
    }

    private IEnumerator TakeGoldFromPlayer(IUnlockPerson person)
    {
        while (!unlock && player.IsAlive())
        {
            yield return CommonTamsel.GetWait(time / 10f);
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
            if (UnlockPayment.Take(person, step, 0f))
                payGold += step;
        }
    }
}
