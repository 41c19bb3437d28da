using Engine;
using Engine.Rendering;

/// <summary>
/// What a build spot shows besides its label: a ring of lamps around the patch that light up as the next level is
/// paid, and a glow on the patch while the player stands still on it, so that standing still is seen to work.
/// </summary>
public sealed class UpgradeProgress : Behaviour, IWaitTriggerUI
{
    public AreaUpgrade? spot;

    /// <summary>The ring's lamps, in the order they light.</summary>
    public MeshRenderer[] lamps = Array.Empty<MeshRenderer>();

    public Material? lampOff;
    public Material? lampOn;

    /// <summary>The patch the player stands on.</summary>
    public MeshRenderer? patch;

    public Material? patchIdle;
    public Material? patchActive;

    /// <summary>The player has stood still on the spot and not left it since.</summary>
    [NonSerialized] public bool standing;

    private int lit = -1;

    public void TriggerEnter(float time)
    {
        standing = true;
        if (patch.IsAlive() && patchActive is not null)
            patch.Material = patchActive;
    }

    public void TriggerExit()
    {
        standing = false;
        if (patch.IsAlive() && patchIdle is not null)
            patch.Material = patchIdle;
    }

    protected override void LateUpdate()
    {
        if (!spot.IsAlive())
            return;
        int price = spot.Price;
        int now = price > 0 ? spot.bagGold * lamps.Length / price : 0;
        if (now == lit)
            return;
        lit = now;
        for (int i = 0; i < lamps.Length; i++)
        {
            if (lamps[i].IsAlive())
                lamps[i].Material = i < lit ? lampOn : lampOff;
        }
    }
}
