/*
 * Checks that a material value can be reached by property name or by the integer id of that name,
 * whichever of the two was used to set it.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class MaterialPropertyIdTests
{
    [Fact]
    public void PropertyIds_AreStablePerName_AndReachTheSameValuesAsNames()
    {
        int alpha = Material.PropertyToID("_AlphaD");
        int direction = Material.PropertyToID("_LitDir");
        Assert.Equal(alpha, Material.PropertyToID("_AlphaD"));
        Assert.NotEqual(alpha, direction);

        var material = new Material("Splash");
        // Having an id does not give the material a value; that takes a set.
        Assert.False(material.HasFloat(alpha));
        material.SetFloat(alpha, 0.25f);
        material.SetVector(direction, new Vector4(1f, 0f, 0f, 0f));
        Assert.Equal(0.25f, material.GetFloat("_AlphaD"));
        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), material.GetVector(direction));
        Assert.True(material.HasVector("_LitDir"));
        // The copy carries the value over under the same id.
        Assert.Equal(0.25f, material.Clone().GetFloat(alpha));
        Assert.Throws<ArgumentOutOfRangeException>(() => material.GetFloat(-5));
    }
}
