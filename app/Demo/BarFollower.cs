using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Goldkeep.Demo;

/// <summary>Keeps a world-space bar over its target, facing the camera, filled by the target's distance from the middle.</summary>
internal sealed class BarFollower : Behaviour
{
    public Transform? Target;

    public Image? Fill;

    public float Height = 1.6f;

    public float FullDistance = 13f;

    protected override void LateUpdate()
    {
        if (!Target.IsAlive())
            return;
        var p = Target!.Position;
        Transform.Position = p + new Vector3(0f, Height, 0f);
        if (Camera.Main is { } camera)
            Transform.Rotation = camera.Transform.Rotation;
        if (Fill.IsAlive())
            Fill!.FillAmount = 1f - Math.Clamp(new Vector2(p.X, p.Z).Length() / FullDistance, 0f, 1f);
    }
}
