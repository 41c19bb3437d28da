using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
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

    /// <summary>
    /// Shapes come, go, walk, jump and change between narrow and wide; after each round every query box finds exactly
    /// the shapes a plain scan finds.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 300)]
    [InlineData(3, 5)]
    public void Queries_FindExactlyTheOverlappingBoxes_ThroughAddsRemovesMovesAndJumps(int seed, int population)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        var random = new Random(seed);
        var index = new ColliderIndex();
        var live = new List<ColliderShape>();
        var found = new List<ColliderShape>();

        Vector3 RandomPoint(float spread) => new(random.NextSingle() * spread, random.NextSingle() * 4f, random.NextSingle() * spread);

        for (int round = 0; round < 60; round++)
        {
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
                float lowEdge = shape.Min.X;
                var centre = (shape.Min + shape.Max) * 0.5f;
                var to = random.Next(20) == 0 ? RandomPoint(60f) : centre + (RandomPoint(0.6f) - new Vector3(0.3f, 2f, 0.3f));
                var turn = random.Next(10) == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f) : Quaternion.Identity;
                shape.PlaceBox(to, turn);
                index.Moved(shape, lowEdge);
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
        }
    }
}
