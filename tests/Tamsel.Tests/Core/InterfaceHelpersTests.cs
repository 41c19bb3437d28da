/*
 * Tests the interface helpers: the pointer-over-UI check, alpha fades for texts and groups, the
 * world position of a canvas element, and sprites loaded from a file. The constructor builds one
 * canvas with a panel, a canvas group on that panel and a label below it, then runs a frame, so
 * each test starts from the same fresh layout. Tests change those widgets directly and step the
 * host to let tweens advance.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class InterfaceHelpersTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private Image panel = null!;
    private Text label = null!;
    private CanvasGroup group = null!;

    public InterfaceHelpersTests()
    {
        host.Load(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(1280, 720);
            var go = new GameObject("Panel", canvas.Transform);
            // With no offset the panel sits in the middle of the 1280 by 720 canvas, at (640,
            // 360), and covers x 540 to 740 and y 310 to 410. The pointer cases are chosen around
            // those edges: 735 is inside, 760 is outside.
            RectTransform.Of(go).SizeDelta = new Vector2(200, 100);
            panel = go.AddComponent<Image>();
            group = go.AddComponent<CanvasGroup>();
            label = new GameObject("Label", go.Transform).AddComponent<Text>();
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(640f, 360f, true)]
    [InlineData(735f, 405f, true)]
    [InlineData(760f, 360f, false)]
    [InlineData(10f, 10f, false)]
    public void IsOverUi_IsTrueOnlyOverAWidgetThatCatchesThePointer(float x, float y, bool expected)
    {
        Input.PointerPosition = new Vector2(x, y);
        Assert.Equal(expected, CommonTamsel.IsOverUi());
        // With the panel no longer catching the pointer, the positions that counted as over the UI
        // must turn false too.
        panel.RaycastTarget = false;
        Assert.False(CommonTamsel.IsOverUi());
    }

    [Fact]
    public void DOFade_TweensTheTextsAlpha_AndCanBeKilledByTheText()
    {
        label.Color = new Color(1f, 0.5f, 0f, 1f);
        label.DOFade(0f, 0.1f);
        // Five frames of 0.02 s cover the 0.1 s fade. The colour channels must come through
        // unchanged.
        host.Step(5);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), label.Color);

        label.DOFade(1f, 1f);
        host.Step(5);
        float midway = label.Color.A;
        // Killing by the text works because the fade uses it as its target; the result counts the
        // tweens stopped. The 60 steps that follow would have finished the one second fade, so an
        // unchanged alpha proves that it stopped.
        Assert.Equal(1, Tweens.Kill(label));
        host.Step(60);
        Assert.Equal(midway, label.Color.A);
        Assert.InRange(midway, 0.01f, 0.99f);
    }

    [Fact]
    public void DOFadeChange_TweensTheGroupsAlpha_WithTheGroupAsTarget()
    {
        var tween = group.DOFadeChange(0.25f, 0.1f);
        Assert.Same(group, tween.Target);
        host.Step(5);
        Assert.Equal(0.25f, group.Alpha);
        AlphaFadeExtensions.AlphaSetter(group, 0.75f);
        Assert.Equal(0.75f, AlphaFadeExtensions.AlphaGetter(group));
    }

    [Fact]
    public void WorldPositionOfCanvasElement_LiesOnTheElementsPlane_UnderItsScreenPoint()
    {
        RectTransform.Of(panel.GameObject).AnchoredPosition = new Vector2(150f, -40f);
        var world = RectTransform.Of(panel.GameObject).GetWorldPositionOfCanvasElement();
        Assert.True(Vector3.Distance(panel.Transform.Position, world) < 1e-3f, $"{world} vs {panel.Transform.Position}");
        Assert.True(RectTransform.Of(panel.GameObject).TryGetScreenPoint(out var pixel));
        // The offset starts at the centre and its y points up while pixel y grows downwards: 640 +
        // 150 = 790 and 360 + 40 = 400.
        Assert.Equal(new Vector2(790f, 400f), pixel);
    }

    [Fact]
    public void GetSprite_NamesTheSpriteAfterTheFile_AndAMissingFileFails()
    {
        // The random name keeps parallel runs apart, and it is also the name the sprite must take.
        var file = Path.Combine(Path.GetTempPath(), $"tamsel-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        try
        {
            var sprite = file.GetSprite();
            Assert.Equal(Path.GetFileNameWithoutExtension(file), sprite.Name);
            Assert.Equal(file, sprite.Path);
        }
        finally
        {
            File.Delete(file);
        }
        // The same path was loaded a moment ago, so this also shows that an earlier sprite is not
        // handed back once the file is gone.
        Assert.Throws<FileNotFoundException>(() => file.GetSprite());
    }
}
