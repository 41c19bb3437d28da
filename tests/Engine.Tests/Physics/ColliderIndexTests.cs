using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using TestSupport;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ColliderIndexTests
{
    private static ColliderShape MakeShape(GameObject holder, float size)
    {
        var box = holder.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, 1f);
        return new ColliderShape(box, box.LocalGeometry(Vector3.One), layer: 0, isTrigger: false);
    }

    [Fact]
    public void AFullSort_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        var index = new ColliderIndex();
        var shapes = new List<ColliderShape>();
        for (int i = 0; i < 40; i++)
        {
            var shape = MakeShape(holder, 1f);
            shape.PlaceBox(new Vector3(i * 2f, 0f, 0f), Quaternion.Identity);
            index.Add(shape);
            shapes.Add(shape);
        }
        var found = new List<ColliderShape>(64);
        index.Query(new Vector3(-100f), new Vector3(100f), found);

        // Every shape jumps: more changes than the insertion sort takes, so the next query sorts them all again.
        var meter = AllocationMeter.Start();
        for (int round = 1; round <= 3; round++)
        {
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].PlaceBox(new Vector3((shapes.Count - i) * 2f * round, 0f, 0f), Quaternion.Identity);
                index.Moved(shapes[i]);
            }
            found.Clear();
            index.Query(new Vector3(-1000f), new Vector3(1000f), found);
        }
        long bytes = meter.Stop();

        Assert.Equal(shapes.Count, found.Count);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Shapes come, go, walk, jump and change between narrow and wide; after each round every query box finds exactly
    /// the shapes a plain scan finds.
    /// </summary>
    /// <remarks>
    /// The last rows spread the shapes far along Z (lanes of a crowd), then along X, so the index changes the axis
    /// it sorts on midway.
    /// </remarks>
    [Theory]
    [InlineData(1, 40, 1f, 1f)]
    [InlineData(2, 300, 1f, 1f)]
    [InlineData(3, 5, 1f, 1f)]
    [InlineData(4, 300, 10f, 10f)]
    [InlineData(5, 200, 10f, 0.1f)]
    [InlineData(6, 60, 0.1f, 12f)]
    public void Queries_FindExactlyTheOverlappingBoxes_ThroughAddsRemovesMovesAndJumps(int seed, int population, float zStretchFirst, float zStretchLater)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        var random = new Random(seed);
        var index = new ColliderIndex();
        var live = new List<ColliderShape>();
        var found = new List<ColliderShape>();

        float zStretch = zStretchFirst;
        Vector3 RandomPoint(float spread) => new(
            random.NextSingle() * spread / MathF.Sqrt(zStretch), random.NextSingle() * 4f, random.NextSingle() * spread * MathF.Sqrt(zStretch));

        for (int round = 0; round < 60; round++)
        {
            if (round == 30)
                zStretch = zStretchLater;
            while (live.Count < population)
            {
                // Now and then a floor-sized shape, far wider than the rest.
                var shape = MakeShape(holder, random.Next(12) == 0 ? 30f : 0.2f + random.NextSingle() * 2f);
                shape.PlaceBox(RandomPoint(60f), Quaternion.Identity);
                index.Add(shape);
                live.Add(shape);
            }
            for (int i = 0; i < live.Count; i++)
            {
                var shape = live[i];
                var centre = (shape.Min + shape.Max) * 0.5f;
                // At the change of layout the whole population jumps to it.
                var to = random.Next(20) == 0 || round == 30 ? RandomPoint(60f) : centre + (RandomPoint(0.6f) - new Vector3(0.3f, 2f, 0.3f));
                var turn = random.Next(10) == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f) : Quaternion.Identity;
                shape.PlaceBox(to, turn);
                index.Moved(shape);
            }
            // Remove from the middle, then the last, then a few at random.
            for (int removal = 0; removal < 4; removal++)
            {
                int at = removal switch
                {
                    0 => live.Count / 2,
                    1 => live.Count - 1,
                    _ => random.Next(live.Count),
                };
                index.Remove(live[at]);
                live.RemoveAt(at);
            }
            Assert.Equal(live.Count, index.Count);

            for (int q = 0; q < 20; q++)
            {
                var min = RandomPoint(60f) - new Vector3(2f);
                var max = min + new Vector3(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
                found.Clear();
                index.Query(min, max, found);
                var expected = live.Where(s => s.Max.X >= min.X && s.Min.X <= max.X && s.Max.Y >= min.Y && s.Min.Y <= max.Y
                    && s.Max.Z >= min.Z && s.Min.Z <= max.Z).ToHashSet();
                Assert.Equal(expected.Count, found.Count);
                Assert.True(expected.SetEquals(found), $"round {round}, query {q}");
            }
            if ((round == 29 || round == 59) && zStretch != 1f)
                Assert.Equal(zStretch > 1f, index.SortsAlongZ);
        }
    }
}
