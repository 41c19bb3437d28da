using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Fades the drawn parts under its object (a roof, a house) while they stand between the main camera and the
/// player, so the player never disappears behind them, and brings them back once the view is clear.
/// </summary>
public sealed class SeeThrough : Behaviour
{
    /// <summary>The material property the renderer multiplies a surface's opacity by.</summary>
    public static readonly int Opacity = Material.PropertyToID("_AlphaD");

    /// <summary>The player; when not set, the scene's player character found on the first frame.</summary>
    public Transform? player;

    /// <summary>Opacity of the parts while they hide the player.</summary>
    public float hiddenOpacity = 0.3f;

    /// <summary>Opacity change per second.</summary>
    public float fadeSpeed = 4f;

    /// <summary>Height above the player's feet that must stay in view (about its chest).</summary>
    public float lookHeight = 0.9f;

    private MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    private Material[] materials = Array.Empty<Material>();
    private float opacity = 1f;

    /// <summary>The parts' opacity now, 1 when solid.</summary>
    public float CurrentOpacity => opacity;

    protected override void Start()
    {
        if (!player.IsAlive())
            player = GameObject.Find(GameScene.PlayerCharacterName)?.Transform;
        var found = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(found);
        parts = found.ToArray();
        materials = new Material[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            materials[i] = parts[i].OwnMaterial();
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        bool hides = camera is not null && player.IsAlive() && Hides(camera.Transform.Position, player.Position + Vector3.UnitY * lookHeight);
        float target = hides ? hiddenOpacity : 1f;
        if (opacity == target)
            return;
        opacity = MathUtil.MoveTowards(opacity, target, fadeSpeed * Time.DeltaTime);
        for (int i = 0; i < materials.Length; i++)
            materials[i].SetFloat(Opacity, opacity);
    }

    /// <summary>Whether any part's box crosses the line of sight from <paramref name="eye"/> to <paramref name="point"/>.</summary>
    public bool Hides(Vector3 eye, Vector3 point)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (!part.IsActiveAndEnabled || part.Mesh is not { } mesh)
                continue;
            var (min, max) = LocalBounds(mesh);
            var toLocal = part.Transform.WorldToLocalMatrix;
            if (SegmentCrossesBox(Vector3.Transform(eye, toLocal), Vector3.Transform(point, toLocal), min, max))
                return true;
        }
        return false;
    }

    private static (Vector3 Min, Vector3 Max) LocalBounds(Mesh mesh)
    {
        switch (mesh.Shape)
        {
            case PrimitiveShape.Capsule or PrimitiveShape.Cylinder:
                return (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
            case PrimitiveShape.Cone:
                return (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
            case PrimitiveShape.Plane:
                return (new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f));
            case PrimitiveShape.None:
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var v in mesh.Vertices)
                {
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                return mesh.Vertices.Length > 0 ? (min, max) : (Vector3.Zero, Vector3.Zero);
            default:
                return (new Vector3(-0.5f), new Vector3(0.5f));
        }
    }

    // Slab test of the segment a→b against an axis-aligned box.
    private static bool SegmentCrossesBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0f, exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float step = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(step) < 1e-8f)
            {
                if (origin < lo || origin > hi)
                    return false;
                continue;
            }
            float t0 = (lo - origin) / step, t1 = (hi - origin) / step;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
                return false;
        }
        return true;
    }
}
