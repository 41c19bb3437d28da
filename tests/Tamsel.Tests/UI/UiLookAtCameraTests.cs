/*
 * Checks the world orientation of a child object after its parent turns, for combinations of the
 * relative flag and a pitch override.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class UiLookAtCameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Expected world Euler angles of the bar after its unit turned from yaw 30 to yaw 120.
    [Theory]
    [InlineData(true, 0f, 0f, 30f)]
    [InlineData(true, 25f, 25f, 0f)]
    [InlineData(false, 0f, 0f, 120f)]
    [InlineData(false, -15f, 345f, 0f)]
    [InlineData(true, float.NaN, 0f, 30f)]
    public void KeepsAFixedWorldOrientationAsTheUnitTurns(bool relative, float pitch, float expectedX, float expectedY)
    {
        UiLookAtCamera look = null!;
        Transform unit = null!;
        host.Load(() =>
        {
            unit = new GameObject("Unit").Transform;
            unit.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
            look = new GameObject("Bar", unit).AddComponent<UiLookAtCamera>();
            // With pitch 0 or NaN the flag decides the yaw: true keeps the initial 30, false
            // follows the unit to 120. A nonzero pitch gives yaw 0, and -15 reads back as 345.
            look.m_UseRelativeRotation = relative;
            look.x = pitch;
        });
        // Must run before the turn, while the unit is still at yaw 30.
        host.Step();

        unit.LocalRotation = MathUtil.Euler(0f, 120f, 0f);
        host.Step();

        var euler = look.Transform.EulerAngles;
        Assert.Equal(expectedX, euler.X, 2);
        Assert.Equal(expectedY, euler.Y, 2);
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(0f, 30f, 0f), look.m_RelativeRotation)) > 0.9999f);
    }
}
