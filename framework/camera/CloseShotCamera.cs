using Engine;
using Engine.Cameras;
using Engine.UI;

namespace Tamsel;

/// <summary>Switches the virtual camera's orthographic size between its authored value and a close-up from a toggle.</summary>
public sealed class CloseShotCamera : Behaviour
{
    public Toggle? toggle;

    public VirtualCamera? vCamera;

    /// <summary>The orthographic size found on the first frame.</summary>
    public float normal;

    /// <summary>The close-up orthographic size (range 0 to 15).</summary>
    public float close;

    /// <summary>
    /// Authoring aid for scene builders: takes the closer-camera toggle of the map screen ("UIMap") and switches it
    /// on, and the first virtual camera under "System".
    /// </summary>
    public void OnValidate()
    {
        if (GameObject.Find("UIMap") is { } map && map.Transform.FindChildByName("ToggleCameraCloser") is { } holder)
        {
            toggle = holder.GameObject.GetComponent<Toggle>();
            holder.GameObject.SetActive(true);
        }
        if (GameObject.Find("System") is { } system)
            vCamera = system.GetComponentInChildren<VirtualCamera>(includeInactive: true);
    }

    protected override void Start()
    {
        if (vCamera.IsAlive())
            normal = vCamera.OrthographicSize;
        if (toggle.IsAlive())
            toggle.ValueChanged += ChangeOpen;
    }

    /// <summary>The toggle's listener: the authored size when on, the close-up when off.</summary>
    public void ChangeOpen(bool value)
    {
        if (vCamera.IsAlive())
            vCamera.OrthographicSize = value ? normal : close;
    }
}
