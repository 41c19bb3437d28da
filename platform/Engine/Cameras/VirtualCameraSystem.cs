/*
 * Lets one virtual camera at a time place the main camera. Virtual cameras join the list when
 * enabled and leave it when disabled. Each late frame takes the live one, damps its desired
 * position and writes the pose to its own transform and the main camera's.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>Moves the main camera to the live virtual camera with the highest priority, once per frame.</summary>
public sealed class VirtualCameraSystem : EngineSystem
{
    private readonly List<VirtualCamera> cameras = new(4);

    public override int Order => 1000;

    /// <summary>The virtual camera driving the main camera now, or null.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                // The strict comparison leaves a tie with the camera added first: priorities 10,
                // 20, 20 pick the second.
                if (best is null || cameras[i].Priority > best.Priority)
                    best = cameras[i];
            }
            return best;
        }
    }

    internal void Add(VirtualCamera camera) => cameras.Add(camera);

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);

    protected internal override void LateFrame()
    {
        var live = Live;
        var main = Camera.Main;
        if (live is null || main is null)
            return;
        var (position, rotation) = live.Desired();
        var t = live.Transform;
        // Damping starts from the virtual camera's own transform, which holds the last damped
        // position; the first frame after enabling jumps straight to the target.
        if (live.Placed && live.PositionDamping > 0f)
            position = MathUtil.SmoothDamp(t.Position, position, ref live.DampingVelocity, live.PositionDamping, Time.DeltaTime);
        else
            live.DampingVelocity = Vector3.Zero;
        live.Placed = true;
        t.SetPositionAndRotation(position, rotation);
        main.Transform.SetPositionAndRotation(position, rotation);
        main.FieldOfView = live.FieldOfView;
        main.OrthographicSize = MathF.Max(0.01f, live.OrthographicSize);
    }

    protected internal override void OnSceneUnloading() => cameras.Clear();
}
