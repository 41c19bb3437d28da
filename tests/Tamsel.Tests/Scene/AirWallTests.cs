/*
 * Checks the walls that AutoAirWallCreate puts around a floor when it wakes. Fence builds the
 * floor with a given AutoAirWall record, and each test then reads the children the component
 * added: their count, position, scale and box collider. The floor is deliberately off the origin
 * and scaled unevenly, so that mistakes in mixing local and world space show up.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class AirWallTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A floor at (10, 2, -4) scaled 6 by 4, fenced by walls 3 high; created inactive so the record is set before it wakes.</summary>
    private GameObject Fence(AutoAirWall walls)
    {
        GameObject floor = null!;
        host.Load(() =>
        {
            floor = new GameObject("Floor");
            floor.SetActive(false);
            floor.Transform.Position = new Vector3(10f, 2f, -4f);
            floor.Transform.LocalScale = new Vector3(6f, 1f, 4f);
            floor.AddComponent<AutoAirWallCreate>().autoAirWall = walls;
            floor.SetActive(true);
        });
        return floor;
    }

    [Fact]
    public void Disabled_CreatesNothing()
    {
        var floor = Fence(new AutoAirWall { enabled = false });

        Assert.Equal(0, floor.Transform.ChildCount);
    }

    /// <summary>
    /// The floor spans x 7 to 13 and z -6 to -2, and walls are 1 thick. The right wall is therefore
    /// centred at 13 + 0.5 = 13.5 and the top one at -2 + 0.5 = -1.5. Top and bottom walls are 6 +
    /// 2 = 8 long, to close the corners, unless sameEdge keeps them at 6; left and right walls stay
    /// 4 long.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3> Sides => new()
    {
        { "top", false, new Vector3(10f, 2f, -1.5f), new Vector3(8f, 3f, 1f) },
        { "bottom", false, new Vector3(10f, 2f, -6.5f), new Vector3(8f, 3f, 1f) },
        { "left", false, new Vector3(6.5f, 2f, -4f), new Vector3(1f, 3f, 4f) },
        { "right", false, new Vector3(13.5f, 2f, -4f), new Vector3(1f, 3f, 4f) },
        { "top", true, new Vector3(10f, 2f, -1.5f), new Vector3(6f, 3f, 1f) },
        { "left", true, new Vector3(6.5f, 2f, -4f), new Vector3(1f, 3f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void OneSide_GetsOneWallJustOutsideTheArea(string side, bool sameEdge, Vector3 centre, Vector3 size)
    {
        var floor = Fence(new AutoAirWall
        {
            enabled = true,
            airWallHeight = 3f,
            sameEdge = sameEdge,
            top = side == "top",
            bottom = side == "bottom",
            left = side == "left",
            right = side == "right",
        });

        Assert.Equal(1, floor.Transform.ChildCount);
        var wall = floor.Transform.GetChild(0);
        Assert.Equal("AirWall", wall.Name);
        // Positions pass through the floor's scale, so they are compared with a small tolerance
        // and not exactly.
        Assert.True(Vector3.Distance(centre, wall.Position) < 1e-4f, $"at {wall.Position}");
        // The wall is a child of a floor scaled 6 by 4 and must cancel that scale, or its collider
        // size would no longer be in world units.
        Assert.True(Vector3.Distance(Vector3.One, wall.LossyScale) < 1e-4f, $"scale {wall.LossyScale}");
        var box = wall.GameObject.GetComponent<BoxCollider>()!;
        Assert.Equal(size, box.Size);
        // Raised by half the height, 3 / 2, so that the wall stands on the floor's level and does
        // not sink halfway through it.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), box.Center);
        Assert.False(box.IsTrigger);
    }

    [Fact]
    public void AllSides_AreFencedWithTheDefaults()
    {
        var floor = Fence(new AutoAirWall { enabled = true });

        Assert.Equal(4, floor.Transform.ChildCount);
        // A centre of 0.5 is half of the default height of 1.
        for (int i = 0; i < 4; i++)
            Assert.Equal(new Vector3(0f, 0.5f, 0f), floor.Transform.GetChild(i).GameObject.GetComponent<BoxCollider>()!.Center);
    }
}
