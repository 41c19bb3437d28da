using Engine;
using Engine.UI;

namespace Tamsel;

/// <summary>A label showing the name of a scene object.</summary>
public sealed class UIShowName : Behaviour
{
    public Text? nameText;
    public Transform? target;

    protected override void Start()
    {
        if (nameText.IsAlive() && target.IsAlive())
            nameText.Content = target.GameObject.Name;
    }
}
