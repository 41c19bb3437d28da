using Engine;

namespace Game.Tests.economy;

/// <summary>A carried item that records what the bag tells it, to read the bag's decisions without physics.</summary>
public sealed class StuffProbe : Behaviour, IGoldStuff
{
    public int Puts;
    public int Drops;
    public Transform? SpentInto;
    public (bool Use, float Rate, int Index, int Total)? Sway;

    public void Put(Transform transform) => Puts++;

    public void Drop() => Drops++;

    public void Spend(Transform target) => SpentInto = target;

    public void SmoothSet(bool use, float s, int index, int total) => Sway = (use, s, index, total);

    public static StuffProbe Make(int n) => new GameObject($"Probe{n}").AddComponent<StuffProbe>();
}
