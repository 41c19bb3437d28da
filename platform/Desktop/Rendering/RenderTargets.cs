using Raylib_cs;
using EngineTexture = Engine.Rendering.RenderTexture;

namespace Desktop.Rendering;

/// <summary>The GPU side of the engine's render textures, made on first use and shared by the scene and the widgets.</summary>
public sealed class RenderTargets : IDisposable
{
    private const int IdleFramesBeforeDrop = 600;

    private readonly Dictionary<EngineTexture, Entry> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> dropped = new();
    private int frame;

    private struct Entry
    {
        public RenderTexture2D Target;
        public int LastUsed;
    }

    /// <summary>The texture's framebuffer, made now if it was not.</summary>
    internal RenderTexture2D Get(EngineTexture texture)
    {
        if (!targets.TryGetValue(texture, out var entry))
        {
            entry.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        }
        entry.LastUsed = frame;
        targets[texture] = entry;
        return entry.Target;
    }

    /// <summary>The colour texture a camera drew into, if it has been made.</summary>
    internal bool TryGetTexture(EngineTexture texture, out Texture2D colour)
    {
        bool found = targets.TryGetValue(texture, out var entry);
        colour = entry.Target.Texture;
        return found;
    }

    /// <summary>Ends a frame: textures no camera drew into for a while (their scene is gone) are given back.</summary>
    internal void EndFrame()
    {
        frame++;
        foreach (var (texture, entry) in targets)
        {
            if (frame - entry.LastUsed > IdleFramesBeforeDrop)
                dropped.Add(texture);
        }
        for (int i = 0; i < dropped.Count; i++)
        {
            Raylib.UnloadRenderTexture(targets[dropped[i]].Target);
            targets.Remove(dropped[i]);
        }
        dropped.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in targets.Values)
            Raylib.UnloadRenderTexture(entry.Target);
        targets.Clear();
    }
}
