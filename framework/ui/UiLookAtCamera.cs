using System.Numerics;
using Engine;

namespace Tamsel;

/// <summary>Keeps a world-space bar at a fixed world orientation however the unit under it turns.</summary>
public sealed class UiLookAtCamera : Behaviour
{
    public bool m_UseRelativeRotation = true;

    /// <summary>The parent's local rotation on the first frame.</summary>
    public Quaternion m_RelativeRotation = Quaternion.Identity;

    /// <summary>A fixed pitch in degrees; 0 for none.</summary>
    public float x;

    protected override void Start()
    {
        var parent = Transform.Parent;
        m_RelativeRotation = parent is null ? Transform.Rotation : parent.LocalRotation;
    }

    protected override void LateUpdate()
    {
        if (m_UseRelativeRotation)
            Transform.Rotation = m_RelativeRotation;
        if (x != 0f && !float.IsNaN(x))
            Transform.Rotation = MathUtil.Euler(x, 0f, 0f);
    }
}
