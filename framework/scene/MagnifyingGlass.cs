using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tamsel;

/// <summary>Shows what an orthographic camera sees in a small interface picture, made on the first frame.</summary>
public class MagnifyingGlass : Behaviour
{
    /// <summary>Side of the picture, in pixels.</summary>
    public const int TextureSize = 256;

    /// <summary>The camera's orthographic half-height (range 0 to 5).</summary>
    public float size;

    /// <summary>The picture the camera draws into, made on the first frame.</summary>
    public RenderTexture? renderTexture;

    public Camera? c;

    public RawImage? image;

    protected override void Start()
    {
        renderTexture = new RenderTexture(TextureSize, TextureSize, 16, RenderTextureFormat.ARGB32);
        if (c.IsAlive())
        {
            c.Orthographic = true;
            c.OrthographicSize = size;
            c.TargetTexture = renderTexture;
        }
        if (image.IsAlive())
            image.Texture = renderTexture;
    }
}
