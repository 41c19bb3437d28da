namespace Tamsel;

/// <summary>Which invisible walls to put around a rectangular floor, and how high.</summary>
[Serializable]
public sealed class AutoAirWall
{
    public bool enabled;
    public float airWallHeight = 1f;
    public bool sameEdge;
    public bool top = true;
    public bool left = true;
    public bool right = true;
    public bool bottom = true;
}
