using Engine;
using Engine.UI;
using Tamsel;

/// <summary>Shows or hides the joystick's background graphics and a hint when the player flips a toggle.</summary>
public class JoystickDisplay : Behaviour
{
    public Toggle? toggle;
    public Image[] hides = Array.Empty<Image>();
    public GameObject? note;

    /// <summary>
    /// Authoring step, run by whatever builds the interface after changing this component (it is not part of play):
    /// finds the toggle, the hint and the joystick background images under "UIMap", or else "UIMapNew".
    /// </summary>
    public void OnValidate()
    {
        var root = GameObject.Find("UIMap") ?? GameObject.Find("UIMapNew");
        if (root is null)
            return;
        var toggleObject = root.Transform.FindChildByName("ToggleJoystickAndNote");
        if (toggleObject is not null)
        {
            toggle = toggleObject.GetComponent<Toggle>();
            toggleObject.GameObject.SetActive(true);
        }
        var noteObject = root.Transform.FindChildByName("Note");
        if (noteObject is not null)
            note = noteObject.GameObject;
        var background = root.Transform.FindChildByName("Dynamic Joystick")?.FindChildByName("Background");
        if (background is not null)
            hides = background.GameObject.GetComponentsInChildren<Image>(true);
    }

    protected override void Start()
    {
        if (toggle.IsAlive())
            toggle.ValueChanged += ChangeOpen;
    }

    /// <summary>Shows the joystick graphics (white, opaque) and the hint when <paramref name="value"/> is true, else hides both.</summary>
    public void ChangeOpen(bool value)
    {
        var colour = new Color(1f, 1f, 1f, value ? 1f : 0f);
        for (int i = 0; i < hides.Length; i++)
        {
            if (hides[i].IsAlive())
                hides[i].Color = colour;
        }
        if (note.IsAlive())
            note.SetActive(value);
    }
}
