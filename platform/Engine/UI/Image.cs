namespace Engine.UI;

/// <summary>
/// A rectangle of colour, optionally showing a <see cref="Sprite"/> tinted by the colour; as a filled image, a
/// progress bar or a radial cooldown.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private ImageType type = ImageType.Simple;
    [SerializeField] private FillMethod fillMethod = FillMethod.Horizontal;
    [SerializeField] private int fillOrigin;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool fillClockwise = true;
    [SerializeField] private bool preserveAspect;

    /// <summary>The picture, or null for a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Whole rectangle, or only the filled part.</summary>
    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>How a filled image grows; used when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>
    /// The edge (0 or 1) or, for radial fills, the side (0 to 3) the fill starts from, as <see cref="UI.FillMethod"/>
    /// lists them; clamped to 0 to 3, and a linear fill treats anything but 0 as 1.
    /// </summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = Math.Clamp(value, 0, 3);
    }

    /// <summary>The filled fraction in [0, 1]; values outside are clamped, not-a-number is refused.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentException("A fill amount is a number.", nameof(value));
            fillAmount = MathUtil.Clamp01(value);
        }
    }

    /// <summary>Direction of a radial fill as seen on the screen.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Draw the sprite at its own proportions inside the rectangle rather than stretched.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>
    /// For a simple image or a horizontal or vertical fill: the drawn part of the rectangle as fractions of it
    /// (0, 0 is the bottom-left corner). A radial fill draws a sweep instead; this gives the whole rectangle for it.
    /// </summary>
    public Rect FilledFraction
    {
        get
        {
            if (type != ImageType.Filled || fillMethod == FillMethod.Radial360)
                return new Rect(0f, 0f, 1f, 1f);
            if (fillMethod == FillMethod.Horizontal)
                return fillOrigin == 0 ? new Rect(0f, 0f, fillAmount, 1f) : new Rect(1f - fillAmount, 0f, fillAmount, 1f);
            return fillOrigin == 0 ? new Rect(0f, 0f, 1f, fillAmount) : new Rect(0f, 1f - fillAmount, 1f, fillAmount);
        }
    }
}
