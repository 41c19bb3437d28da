using System.Numerics;
using Engine;
using Engine.UI;

namespace Tamsel;

/// <summary>A toggle that moves interface elements between their authored places and an alternative layout.</summary>
public sealed class UIMoveDown : Behaviour
{
    public Toggle? toggle;
    public RectTransform[] list = Array.Empty<RectTransform>();

    /// <summary>The alternative world positions, one per entry of <see cref="list"/>.</summary>
    public Vector3[] positions = Array.Empty<Vector3>();

    /// <summary>The world positions found on the first frame.</summary>
    public Vector3[] olds = Array.Empty<Vector3>();

    /// <summary>
    /// Authoring aid for scene builders: finds the move-down toggle of the map screen ("UIMap", else "UIMapNew"),
    /// takes it and switches its object on.
    /// </summary>
    public void OnValidate()
    {
        var map = GameObject.Find("UIMap") ?? GameObject.Find("UIMapNew");
        if (map is null)
            return;
        var holder = map.Transform.FindChildByName("ToggleUIMoveDown");
        if (holder is null)
            return;
        toggle = holder.GameObject.GetComponent<Toggle>();
        holder.GameObject.SetActive(true);
    }

    protected override void Start()
    {
        olds = new Vector3[list.Length];
        for (int j = 0; j < list.Length; j++)
            olds[j] = list[j].Transform.Position;
        if (toggle.IsAlive())
            toggle.ValueChanged += ChangeOpen;
    }

    public void ChangeOpen(bool on)
    {
        for (int j = 0; j < list.Length; j++)
            list[j].Transform.Position = on ? positions[j] : olds[j];
    }
}
