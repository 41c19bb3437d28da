/*
 * Checks that a MagnifyingGlass joins a lens camera and a UI image through a single render
 * texture. The scene is built and wired inside host.Load, before any frame runs. One step then
 * makes the texture, and the lens and the image must both hold that same instance.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class MagnifyingGlassTests
{
    [Theory]
    [InlineData(2.5f)]
    [InlineData(5f)]
    public void OnTheFirstFrame_TheCameraTurnsOrthographic_AndDrawsIntoA256TextureThatTheImageShows(float size)
    {
        using var host = new HeadlessHost(0.05f);
        Engine.Rendering.Camera main = null!, lens = null!;
        RawImage image = null!;
        MagnifyingGlass glass = null!;
        host.Load(() =>
        {
            main = new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
            lens = new GameObject("Lens").AddComponent<Engine.Rendering.Camera>();
            // Higher than the main camera: only its texture keeps it off the screen.
            lens.Depth = 5;
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            image = new GameObject("Glass", canvas.Transform).AddComponent<RawImage>();
            glass = new GameObject("MagnifyingGlass").AddComponent<MagnifyingGlass>();
            glass.size = size;
            glass.c = lens;
            glass.image = image;
        });
        // No frame has run yet, so the lens has no texture and its depth of 5 makes it the main
        // camera.
        Assert.Same(lens, Engine.Rendering.Camera.Main);
        host.Step(1);

        var texture = glass.renderTexture;
        Assert.NotNull(texture);
        Assert.Equal((256, 256, 16, RenderTextureFormat.ARGB32), (texture.Width, texture.Height, texture.Depth, texture.Format));
        Assert.True(lens.Orthographic);
        Assert.Equal(size, lens.OrthographicSize);
        Assert.Same(texture, lens.TargetTexture);
        Assert.Same(texture, image.Texture);
        // Having a target texture takes the lens out of the choice despite its higher depth, so
        // the screen camera is main again.
        Assert.Same(main, Engine.Rendering.Camera.Main);
    }
}
