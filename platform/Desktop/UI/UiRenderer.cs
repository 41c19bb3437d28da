using System.Numerics;
using Engine;
using Engine.Rendering;
using Desktop.Rendering;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Color;
using Image = Engine.UI.Image;

namespace Desktop.UI;

/// <summary>
/// Draws the engine's widgets over the 3D picture: world canvases first (health bars and labels over the scene),
/// then screen canvases, in the order <see cref="CanvasRegistry"/> lays them out. Images follow their four screen
/// corners, so rotated and world-space widgets keep their shape; text is set upright in the widget's screen bounds.
/// Rich-text tags are stripped for now.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int RadialSteps = 64;
    private const int StrippedCacheLimit = 512;

    private readonly List<UIDrawItem> items = new(256);
    private readonly TextRenderer text;
    private readonly SpriteTextures sprites = new();
    private readonly Dictionary<string, string> stripped = new(StringComparer.Ordinal);
    private readonly RenderTargets? targets;
    private readonly LabelCache labels;

    /// <summary>A widget renderer; <paramref name="targets"/>, shared with the scene renderer, lets raw images show render textures.</summary>
    public UiRenderer(TextRenderer text, RenderTargets? targets = null)
    {
        this.text = text;
        this.targets = targets;
        labels = new LabelCache(text);
    }

    /// <summary>Widgets drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws every visible widget; call after the scene, between BeginDrawing and EndDrawing.</summary>
    public void Render(Vector2 screen)
    {
        DrawnCount = 0;
        if (CanvasRegistry.ActiveCanvases.Count == 0)
            return;
        CanvasRegistry.CollectDrawItems(items, screen, Camera.Main);
        // World canvases may face away or be mirrored; their quads must show from both sides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.OnScreen || item.Color.A <= 0f)
                continue;
            if (item.Graphic is Image image)
            {
                // An empty fill (a bar at nothing) covers no pixel; its quad would still be set up.
                if (item.ScreenBounds.Width <= 0f || item.ScreenBounds.Height <= 0f)
                    continue;
                DrawImage(item, image);
            }
            else if (item.Graphic is RawImage raw)
                DrawRawImage(item, raw);
            else if (item.Graphic is Text label)
                DrawText(item, label);
            DrawnCount++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        items.Clear();
        labels.EndFrame();
    }

    private void DrawImage(in UIDrawItem item, Image image)
    {
        var colour = ToRaylib(item.Color);
        uint textureId = Rlgl.GetTextureIdDefault();
        var area = new Rect(0f, 0f, 1f, 1f);
        if (image.Sprite is { } sprite && sprites.TryGet(sprite, out var texture))
        {
            textureId = texture.Id;
            if (image.PreserveAspect && item.LocalRect.Height > 0f)
                area = WidgetGeometry.FitAspect((float)texture.Width / texture.Height, item.LocalRect.Width / item.LocalRect.Height);
        }
        // Quads, as raylib's own 2D drawing uses: a change of mode would drop the texture just set.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            RadialFill(item, area, image);
        }
        else
        {
            var f = image.FilledFraction;
            Quad(item, area, f.X, f.Y, f.X + f.Width, f.Y + f.Height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRawImage(in UIDrawItem item, RawImage raw)
    {
        var colour = ToRaylib(item.Color);
        uint textureId = Rlgl.GetTextureIdDefault();
        if (raw.Texture is { } texture && targets is not null && targets.TryGetTexture(texture, out var drawn))
            textureId = drawn.Id;
        var uv = raw.UvRect;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // A render texture's rows run bottom to top, as the widget's v does: no flip.
        RawVertex(item, uv, 0f, 0f);
        RawVertex(item, uv, 1f, 0f);
        RawVertex(item, uv, 1f, 1f);
        RawVertex(item, uv, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void RawVertex(in UIDrawItem item, Rect uv, float u, float v)
    {
        var p = WidgetGeometry.At(item, u, v);
        Rlgl.TexCoord2f(uv.X + u * uv.Width, uv.Y + v * uv.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // A part (u0..u1, v0..v1 of the widget, v up) of an image whose picture covers `area` of the widget.
    private static void Quad(in UIDrawItem item, Rect area, float u0, float v0, float u1, float v1)
    {
        u0 = Math.Max(u0, area.X);
        u1 = Math.Min(u1, area.X + area.Width);
        v0 = Math.Max(v0, area.Y);
        v1 = Math.Min(v1, area.Y + area.Height);
        if (u1 <= u0 || v1 <= v0)
            return;
        Vertex(item, area, u0, v0);
        Vertex(item, area, u1, v0);
        Vertex(item, area, u1, v1);
        Vertex(item, area, u0, v1);
    }

    private static void RadialFill(in UIDrawItem item, Rect area, Image image)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSteps * image.FillAmount));
        var previous = WidgetGeometry.RadialEdge(image.FillOrigin, image.FillClockwise, 0f);
        for (int s = 1; s <= steps; s++)
        {
            var next = WidgetGeometry.RadialEdge(image.FillOrigin, image.FillClockwise, image.FillAmount * s / steps);
            // A fan slice as a quad whose last two corners coincide.
            Vertex(item, area, 0.5f, 0.5f);
            Vertex(item, area, previous.X, previous.Y);
            Vertex(item, area, next.X, next.Y);
            Vertex(item, area, next.X, next.Y);
            previous = next;
        }
    }

    private static void Vertex(in UIDrawItem item, Rect area, float u, float v)
    {
        // Texture rows run top to bottom; the widget's v runs bottom to top.
        float tu = area.Width > 0f ? (u - area.X) / area.Width : 0f;
        float tv = area.Height > 0f ? 1f - (v - area.Y) / area.Height : 0f;
        var p = WidgetGeometry.At(item, u, v);
        Rlgl.TexCoord2f(tu, tv);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in UIDrawItem item, Text label)
    {
        var content = Plain(label.Content);
        if (content.Length == 0)
            return;
        float size = label.FontSize * item.PixelsPerUnit;
        if (size < 1f)
            return;
        var extent = text.Measure(content, size);
        var at = WidgetGeometry.Align(item.ScreenBounds, extent, label.Alignment);
        float outlineWidth = 0f;
        var outline = default(Raylib_cs.Color);
        if (label.Outline && label.OutlineWidth > 0f)
        {
            outlineWidth = MathF.Max(1f, label.OutlineWidth * item.PixelsPerUnit);
            var o = label.OutlineColor;
            outline = ToRaylib(o with { A = o.A * item.Color.A });
        }
        labels.Draw(label, content, at, size, ToRaylib(item.Color), outline, outlineWidth);
    }

    // PERF: stripping makes a new string; remember it per content so a steady label costs nothing per frame.
    private string Plain(string content)
    {
        if (content.IndexOf('<') < 0)
            return content;
        if (stripped.TryGetValue(content, out var plain))
            return plain;
        if (stripped.Count >= StrippedCacheLimit)
            stripped.Clear();
        plain = Log.Strip(content);
        stripped[content] = plain;
        return plain;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => Rendering.SceneRenderer.ToRaylib(c);

    public void Dispose()
    {
        sprites.Dispose();
        labels.Dispose();
    }
}
