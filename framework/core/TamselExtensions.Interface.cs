using System.Numerics;
using Engine.UI;

namespace Tamsel;

public static partial class TamselExtensions
{
    /// <summary>
    /// The world point, on the element's own plane, under the element's position seen as a screen point through the
    /// main camera; the element's world position when it cannot be seen (no canvas, no camera).
    /// </summary>
    public static Vector3 GetWorldPositionOfCanvasElement(this RectTransform element)
    {
        if (element.TryGetScreenPoint(out var pixel) && element.ScreenPointToWorldPoint(pixel, out var world))
            return world;
        return element.Transform.Position;
    }

    /// <summary>
    /// A sprite covering the whole image in <paramref name="file"/>, pivot at its centre, named after the file name
    /// without extension. The backend decodes the file when it draws the sprite.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    public static Sprite GetSprite(this string file)
    {
        if (!File.Exists(file))
            throw new FileNotFoundException($"No image file '{file}'.", file);
        return new Sprite(Path.GetFileNameWithoutExtension(file), file);
    }
}
