using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective or orthographic camera looking along its transform's +Z with +Y up. <see cref="Main"/> is the one
/// the backend draws the screen from; a camera with a <see cref="TargetTexture"/> draws into that texture instead. The matrices map the engine's world (+X right, +Y up, +Z forward) into clip space with x right, y up and
/// depth from -1 (near) to 1 (far), for row vectors (v * M) as System.Numerics writes them.
/// </summary>
public sealed class Camera : Component
{
    [SerializeField] private float fieldOfView = 40f;
    [SerializeField] private float nearClip = 0.3f;
    [SerializeField] private float farClip = 500f;
    [SerializeField] private Color background = new(0.55f, 0.78f, 0.95f);
    [SerializeField] private int depth;
    [SerializeField] private bool orthographic;
    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private RenderTexture? targetTexture;

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException("The field of view must be finite.", nameof(value));
            fieldOfView = Math.Clamp(value, 1f, 179f);
        }
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = MathF.Max(0.01f, value);
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = MathF.Max(nearClip + 0.01f, value);
    }

    public Color Background
    {
        get => background;
        set => background = value;
    }

    /// <summary>Parallel projection: things keep their size however far away they are.</summary>
    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Half the height of an orthographic view, in world units; at least 0.01.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException("The orthographic size must be finite.", nameof(value));
            orthographicSize = MathF.Max(0.01f, value);
        }
    }

    /// <summary>Where this camera draws; null for the screen. A camera with a texture is never <see cref="Main"/>.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set => targetTexture = value;
    }

    /// <summary>Among several cameras drawing to the screen, the highest depth is <see cref="Main"/>.</summary>
    public int Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>The active camera drawing to the screen with the highest depth (the first enabled among equals), or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var cameras = RenderRegistry.ActiveCameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].targetTexture is not null)
                    continue;
                if (best is null || cameras[i].depth > best.depth)
                    best = cameras[i];
            }
            return best;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = nearClip, fa = farClip;
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        if (orthographic)
        {
            float h = orthographicSize;
            return new Matrix4x4(
                1f / (h * aspect), 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, 2f / (fa - n), 0f,
                0f, 0f, -(fa + n) / (fa - n), 1f);
        }
        float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (fa + n) / (fa - n), 1f,
            0f, 0f, -2f * fa * n / (fa - n), 0f);
    }

    /// <summary>
    /// Screen pixel (origin top-left) and distance in front of the camera of a world point, for a screen of the
    /// given size. A point behind the camera has a negative Z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y));
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f)
            w = 1e-6f;
        float x = (clip.X / w * 0.5f + 0.5f) * screenSize.X;
        float y = (1f - (clip.Y / w * 0.5f + 0.5f)) * screenSize.Y;
        // A perspective clip W is the distance ahead already; an orthographic one is always 1.
        float ahead = orthographic ? Vector3.Transform(world, ViewMatrix).Z : clip.W;
        return new Vector3(x, y, ahead);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Input.ScreenSize);

    /// <summary>The ray from the camera through a screen pixel (origin top-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        float ndcX = pixel.X / screenSize.X * 2f - 1f;
        float ndcY = 1f - pixel.Y / screenSize.Y * 2f;
        if (orthographic)
        {
            // Parallel rays: each starts on the camera's plane, beside the centre, and points straight ahead.
            float h = orthographicSize;
            var offset = Vector3.Transform(new Vector3(ndcX * h * screenSize.X / screenSize.Y, ndcY * h, 0f), Transform.Rotation);
            return (Transform.Position + offset, Transform.Forward);
        }
        float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        float aspect = screenSize.X / screenSize.Y;
        var local = Vector3.Normalize(new Vector3(ndcX * aspect / f, ndcY / f, 1f));
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
