/*
 * Checks that a UI toggle switches the virtual camera between its starting orthographic size and a
 * close-up size. The close shot gets no references from the test, so the object names and the
 * parenting built here are what it has to find them by.
 */
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.Camera;

public sealed class CloseShotCameraTests
{
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(4f, 4f)]
    public void TheToggle_SwitchesBetweenTheAuthoredSizeAndTheCloseUp_AnUnauthoredCloseUpIsZero(float? close, float expectedClose)
    {
        using var host = new HeadlessHost(0.05f);
        VirtualCamera vc = null!;
        Toggle toggle = null!;
        host.Load(() =>
        {
            var map = new GameObject("UIMap");
            var holder = new GameObject("ToggleCameraCloser", map.Transform);
            toggle = holder.AddComponent<Toggle>();
            toggle.IsOn = true;
            // The toggle starts hidden, so finding it active after one frame shows that the close
            // shot turned it on.
            holder.SetActive(false);
            var system = new GameObject("System");
            vc = new GameObject("VirtualCamera", system.Transform).AddComponent<VirtualCamera>();
            vc.OrthographicSize = 9f;
            var shot = new GameObject("CloseShot").AddComponent<CloseShotCamera>();
            shot.OnValidate();
            // A null row leaves the field untouched, which is why the expected size is then 0.
            if (close is { } value)
                shot.close = value;
        });
        host.Step(1);
        Assert.True(toggle.GameObject.ActiveSelf);

        toggle.IsOn = false;
        Assert.Equal(expectedClose, vc.OrthographicSize);
        toggle.IsOn = true;
        Assert.Equal(9f, vc.OrthographicSize);
    }
}
