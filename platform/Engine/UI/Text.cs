namespace Engine.UI;

/// <summary>
/// A line or block of text in its rectangle. Rich-text colour tags are kept in <see cref="Content"/> for the
/// backend to honour or strip. Text does not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string content = string.Empty;
    [SerializeField] private float fontSize = 24f;
    [SerializeField] private TextAnchor alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool outline;
    [SerializeField] private Color outlineColor = Color.Black;
    [SerializeField] private float outlineWidth = 1f;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown; null reads back as empty.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>Height of a line in canvas units; positive.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size is positive.");
            fontSize = value;
        }
    }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Draw an outline of <see cref="OutlineColor"/> around the letters.</summary>
    public bool Outline
    {
        get => outline;
        set => outline = value;
    }

    /// <summary>The outline's colour; its alpha is multiplied by the text's effective alpha.</summary>
    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>Thickness of the outline in canvas units; zero or more.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }
}
