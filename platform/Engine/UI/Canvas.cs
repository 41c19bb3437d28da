using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a tree of widgets. Its own <see cref="RectTransform"/> is the rectangle the widgets are laid out in.
/// <para>
/// A screen canvas fills the screen: the engine keeps its rectangle at the screen size divided by
/// <see cref="ScaleFactor"/> and places its transform so that world space under it is the screen in pixels with the
/// origin at the bottom-left and Y up. Keep a screen canvas at the root of the scene.
/// </para>
/// <para>
/// A world canvas is placed by its transform; its rectangle is its <see cref="RectTransform.SizeDelta"/> in canvas
/// units, and <see cref="WorldUnitsPerPixel"/> (its uniform local scale) says how large a unit is in the world.
/// </para>
/// Canvases draw world ones first, then screen ones, each kind by ascending <see cref="SortingOrder"/>; within a
/// canvas parents draw before children and later siblings on top. A canvas below another canvas is a canvas of its
/// own: its parent's walk skips it.
/// </summary>
public sealed class Canvas : Component
{
    [SerializeField] private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    [SerializeField] private int sortingOrder;
    [SerializeField] private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] private Vector2 referenceResolution = new(1280f, 720f);
    [SerializeField] private float matchWidthOrHeight = 0.5f;
    [SerializeField] private float constantScaleFactor = 1f;

    internal int RegistrationNumber;
    internal float SortDistance;

    /// <summary>Screen or world canvas; see the class remarks for how each is placed.</summary>
    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    /// <summary>Higher orders draw later, on top, and receive the pointer first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>How a screen canvas turns canvas units into pixels; ignored by a world canvas.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => scaleMode = value;
    }

    /// <summary>The screen size in pixels the layout was authored for (both axes positive).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is positive on both axes.");
            referenceResolution = value;
        }
    }

    /// <summary>0 scales with the screen's width, 1 with its height, between blends the two (geometrically).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0.5f;
    }

    /// <summary>Pixels per canvas unit under <see cref="CanvasScaleMode.ConstantPixelSize"/>; positive.</summary>
    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor is positive.");
            constantScaleFactor = value;
        }
    }

    /// <summary>Screen pixels per canvas unit on a screen canvas at the current screen size; 1 on a world canvas.</summary>
    public float ScaleFactor => ScaleFactorFor(Input.ScreenSize);

    /// <summary>World units per canvas unit of a world canvas: its transform's uniform local scale.</summary>
    public float WorldUnitsPerPixel
    {
        get => Transform.LocalScale.X;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A world size per pixel is positive.");
            Transform.LocalScale = new Vector3(value);
        }
    }

    /// <summary>The canvas's own rectangle, the parent rectangle of its top widgets (added when missing).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The scale factor a screen canvas has on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (renderMode == CanvasRenderMode.WorldSpace)
            return 1f;
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            return constantScaleFactor;
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f))
            return 1f;
        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
    }

    /// <summary>Keeps a screen canvas's rectangle and transform matching a screen of <paramref name="screenSize"/> pixels.</summary>
    internal void ApplyScreenPlacement(Vector2 screenSize)
    {
        if (renderMode != CanvasRenderMode.ScreenSpace)
            return;
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f))
            return;
        float scale = ScaleFactorFor(screenSize);
        var rect = RectTransform;
        rect.SetDrivenLayout(screenSize / scale);
        var transform = Transform;
        var position = new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, 0f);
        if (transform.Position != position)
            transform.Position = position;
        if (transform.Rotation != Quaternion.Identity)
            transform.Rotation = Quaternion.Identity;
        var localScale = new Vector3(scale);
        if (transform.LocalScale != localScale)
            transform.LocalScale = localScale;
    }

    protected internal override void Awake() => RectTransform.DrivingCanvas = this;

    protected internal override void OnEnable()
    {
        RectTransform.DrivingCanvas = this;
        ApplyScreenPlacement(Input.ScreenSize);
        EngineHost.Current.GetSystem<UISystem>();
        CanvasRegistry.Add(this);
    }

    protected internal override void OnDisable() => CanvasRegistry.Remove(this);
}
