namespace Engine.UI;

/// <summary>
/// A named picture for images. The backend resolves <see cref="Asset.Name"/> (or <see cref="Path"/> when given)
/// to a texture; the engine never loads pixels.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite() { }

    public Sprite(string name, string? path = null)
    {
        Name = name;
        Path = path;
    }

    /// <summary>An image file to load instead of looking the name up among the built-in pictures.</summary>
    public string? Path { get; set; }
}
