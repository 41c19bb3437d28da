/*
 * Tests of IndexedList, a list whose items carry their own position, so that finding and removing
 * one needs no search. Removal fills the gap with the last item, which changes the order and
 * requires that item's stored index to be updated. The tests check this through small cases, a
 * random comparison with a HashSet, and passes whose loop body changes the list. The last test
 * checks the same behaviour in the particle, mesh renderer and navigation agent registries.
 */
using Engine.Effects;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public sealed class IndexedListTests
{
    private sealed class Item(string name)
    {
        /// <summary>
        /// The list writes this through ItemSlot. -1 means in no list, so an item can be in only
        /// one list that uses this slot at a time.
        /// </summary>
        public int Index = -1;
        public string Name { get; } = name;
        public override string ToString() => Name;
    }

    private struct ItemSlot : IListSlot<Item>
    {
        /// <summary>
        /// Returned by reference, so the list can update the index in place as well as read it.
        /// </summary>
        public static ref int Of(Item item) => ref item.Index;
    }

    private static (IndexedList<Item, ItemSlot> List, Item[] Items) Filled(int n)
    {
        // The capacity of 2 is smaller than most of the fills, so adding also exercises growth.
        var list = new IndexedList<Item, ItemSlot>(2);
        var items = new Item[n];
        for (int i = 0; i < n; i++)
        {
            items[i] = new Item(((char)('a' + i)).ToString());
            Assert.True(list.Add(items[i]));
        }
        return (list, items);
    }

    private static void AssertHolds(IndexedList<Item, ItemSlot> list, params Item[] expected)
    {
        Assert.Equal(expected.Length, list.Count);
        // Names are sorted before comparing because removal does not keep the order; the loop
        // below then checks that each stored index matches the real position.
        Assert.Equal(expected.Select(i => i.Name).Order(), list.Select(i => i.Name).Order());
        for (int i = 0; i < list.Count; i++)
            Assert.Equal(i, list[i].Index);
    }

    [Fact]
    public void RemovingTheMiddleThenTheLast_LeavesTheFirst_AndEveryIndexPointsAtItsItem()
    {
        var (list, items) = Filled(3);
        Assert.True(list.Remove(items[1]));
        AssertHolds(list, items[0], items[2]);
        Assert.Equal(-1, items[1].Index);

        // The last item moved into the middle: it must still be found where its index says.
        Assert.True(list.Contains(items[2]));
        Assert.True(list.Remove(items[2]));
        AssertHolds(list, items[0]);
        Assert.False(list.Contains(items[2]));
        Assert.False(list.Remove(items[2]));
    }

    [Fact]
    public void AddingTwice_AndRemovingWhatIsNotThere_ChangeNothing()
    {
        var (list, items) = Filled(2);
        Assert.False(list.Add(items[0]));
        // An item never added still has index -1, and removing it must return false and leave the
        // others alone.
        Assert.False(list.Remove(new Item("z")));
        AssertHolds(list, items);
        list.Clear();
        AssertHolds(list);
        Assert.All(items, i => Assert.Equal(-1, i.Index));
        Assert.True(list.Add(items[1]));
        AssertHolds(list, items[1]);
    }

    [Fact]
    public void ManyAddsAndRemovals_AgreeWithASet()
    {
        // The fixed seed makes a failure repeatable. Add and Remove on a HashSet return whether
        // anything changed, so their results can be compared directly with the list's.
        var random = new Random(7);
        var list = new IndexedList<Item, ItemSlot>(1);
        var pool = Enumerable.Range(0, 40).Select(i => new Item($"i{i}")).ToArray();
        var model = new HashSet<Item>();
        for (int step = 0; step < 2000; step++)
        {
            var item = pool[random.Next(pool.Length)];
            if (random.Next(2) == 0)
                Assert.Equal(model.Add(item), list.Add(item));
            else
                Assert.Equal(model.Remove(item), list.Remove(item));
            // The whole pool is checked after each step, so an index left wrong by a swap shows at
            // once, not when that item is next touched.
            foreach (var p in pool)
                Assert.Equal(model.Contains(p), list.Contains(p));
        }
        AssertHolds(list, model.ToArray());
    }

    // Each row: which items the visited item removes (by letter, '+' adds a new one) when it is visited.
    [Theory]
    [InlineData("b", "b")]        // itself
    [InlineData("b", "a")]        // one already visited
    [InlineData("b", "d")]        // one still to come
    [InlineData("e", "e")]        // itself, being the last
    [InlineData("c", "ae")]       // one behind and the last
    [InlineData("a", "+")]        // adds one
    [InlineData("c", "c+")]       // removes itself and adds one
    [InlineData("b", "+b")]       // adds one, then removes itself
    public void APass_VisitsEveryItemThatStays_Once_AndNoneAddedDuringIt(string actor, string actions)
    {
        // Items a to e sit at 0 to 4. If b removes a, filling the gap from the end at once would
        // put e at 0, behind the pass, and e would be missed; that is the kind of slip these rows
        // look for.
        var (list, items) = Filled(5);
        var removed = new HashSet<Item>();
        var added = new List<Item>();
        var visits = new List<Item>();
        foreach (var item in list.Pass())
        {
            visits.Add(item);
            if (item.Name != actor)
                continue;
            foreach (char action in actions)
            {
                if (action == '+')
                {
                    var fresh = new Item($"new{added.Count}");
                    added.Add(fresh);
                    list.Add(fresh);
                }
                else
                {
                    // The letter gives the place in the array, 'd' being 3. The array keeps its
                    // order whatever the list does.
                    var target = items[action - 'a'];
                    list.Remove(target);
                    removed.Add(target);
                }
            }
        }

        // An item moved by a removal could come up twice, which would make the distinct count
        // smaller than the visits.
        Assert.Equal(visits.Count, visits.Distinct().Count());
        Assert.DoesNotContain(visits, added.Contains);
        // Everything that stayed was visited; what went before its turn was not.
        foreach (var item in items)
        {
            if (!removed.Contains(item))
                Assert.Contains(item, visits);
        }
        AssertHolds(list, items.Where(i => !removed.Contains(i)).Concat(added).ToArray());

        // The next pass sees exactly what is in the list.
        var next = new List<Item>();
        // Reaches the added items too, which also shows that the first pass has ended and left no
        // gaps.
        foreach (var item in list.Pass())
            next.Add(item);
        Assert.Equal(list.Count, next.Distinct().Count());
    }

    [Fact]
    public void APassEnds_WhenTheLoopThrows()
    {
        var (list, _) = Filled(3);
        Assert.Throws<InvalidOperationException>(() =>
        {
            // The exception leaves the loop at the first of three items; foreach still disposes
            // its enumerator, which is what closes the pass.
            foreach (var item in list.Pass())
                throw new InvalidOperationException(item.Name);
        });
        int visited = 0;
        foreach (var item in list.Pass())
            visited++;
        Assert.Equal(3, visited);
    }

    [Fact]
    public void Registries_DropTheMiddleMember_ThenTheMovedLastOne()
    {
        using var host = new HeadlessHost();
        var systems = new ParticleSystem[3];
        var renderers = new MeshRenderer[3];
        var agents = new NavigationAgent[3];
        host.Load(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject($"m{i}");
                systems[i] = go.AddComponent<ParticleSystem>();
                renderers[i] = go.AddComponent<MeshRenderer>();
                agents[i] = go.AddComponent<NavigationAgent>();
            }
        });
        // Disabling the middle members moves the last ones into their places, so the next line
        // must find them at the new index.
        systems[1].Enabled = renderers[1].Enabled = agents[1].Enabled = false;
        systems[2].Enabled = renderers[2].Enabled = agents[2].Enabled = false;

        Assert.Equal(new[] { systems[0] }, EffectsRegistry.ParticleSystems.ToArray());
        Assert.Equal(new[] { renderers[0] }, RenderRegistry.MeshRenderers.ToArray());
        var navigation = NavigationSystem.Current;
        // Navigation is asked through its count and Contains: agent 0 must remain, and agent 2
        // must be gone although it was moved first.
        Assert.Equal(1, navigation.AgentCount);
        Assert.True(navigation.Contains(agents[0]));
        Assert.False(navigation.Contains(agents[2]));
    }
}
