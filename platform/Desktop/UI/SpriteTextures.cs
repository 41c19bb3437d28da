using Engine;
using Engine.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Textures for sprites, loaded on first use: from the sprite's file when it names one (relative paths from the
/// application folder), else from the few pictures made here by name ("circle", "ring"). A sprite that resolves to
/// nothing is reported once and drawn as a plain rectangle.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D?> byKey = new(StringComparer.Ordinal);

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        var key = sprite.Path ?? sprite.Name;
        if (!byKey.TryGetValue(key, out var found))
        {
            found = Load(sprite);
            byKey[key] = found;
            if (found is null)
                Log.Info($"Sprite '{sprite.Name}' has no picture{(sprite.Path is null ? string.Empty : $" at {sprite.Path}")}; it is drawn as a plain rectangle.");
        }
        texture = found ?? default;
        return found is not null;
    }

    private static Texture2D? Load(Sprite sprite)
    {
        if (sprite.Path is { } path)
        {
            var full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
            if (!File.Exists(full))
                return null;
            var texture = Raylib.LoadTexture(full);
            if (texture.Id == 0)
                return null;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        return sprite.Name switch
        {
            "circle" => Generated(static (d) => Math.Clamp((1f - d) * 32f, 0f, 1f)),
            "ring" => Generated(static (d) => Math.Clamp((1f - d) * 32f, 0f, 1f) * Math.Clamp((d - 0.8f) * 32f, 0f, 1f)),
            _ => null,
        };
    }

    // A white picture whose alpha depends on the distance from the centre (1 at the edge), so it takes any tint.
    private static Texture2D Generated(Func<float, float> alphaAtDistance)
    {
        const int size = 128;
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                byte a = (byte)(alphaAtDistance(MathF.Sqrt(dx * dx + dy * dy)) * 255f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in byKey.Values)
        {
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        }
        byKey.Clear();
    }
}
