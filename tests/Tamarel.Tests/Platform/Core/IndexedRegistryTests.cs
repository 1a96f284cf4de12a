/*
 * Checks a registry whose items store their own slot number, so that lookup and removal need no
 * search. Removal fills the gap with the last item, which changes the order, and the tests confirm
 * after each change that slots and stored numbers still agree.
 */
using Tamarel.Platform.Core;
using Xunit;

namespace Tamarel.Tests.Platform.Core;

public sealed class IndexedRegistryTests
{
    private sealed class Item : IRegistryEntry
    {
        /// <summary>
        /// Starts at -1, the value that stands for not listed; the default of 0 would claim the
        /// first slot.
        /// </summary>
        public int RegistryIndex { get; set; } = -1;
    }

    private static void AssertSlotsPointBack(IndexedRegistry<Item> r)
    {
        for (int i = 0; i < r.Count; i++) Assert.Equal(i, r[i].RegistryIndex);
    }

    [Fact]
    public void Removing_moves_the_last_item_into_the_freed_slot()
    {
        var r = new IndexedRegistry<Item>(4);
        Item a = new(), b = new(), c = new();
        r.Add(a);
        r.Add(b);
        r.Add(c);
        r.Add(b); // already listed: stays where it is
        Assert.Equal(3, r.Count);

        Assert.True(r.Remove(a));
        Assert.Equal(-1, a.RegistryIndex);
        // From [a, b, c], removing a leaves [c, b]: c takes slot 0 and b does not move.
        Assert.Same(c, r[0]);
        Assert.Same(b, r[1]);
        AssertSlotsPointBack(r);

        Assert.True(r.Remove(b)); // the last one: nothing moves
        Assert.Same(c, r[0]);
        Assert.Equal(1, r.Count);
        Assert.False(r.Remove(b));
        AssertSlotsPointBack(r);
    }

    [Fact]
    public void A_stale_slot_neither_removes_nor_blocks_another_item()
    {
        var r = new IndexedRegistry<Item>(4);
        Item a = new(), b = new();
        r.Add(a);
        r.Clear();
        Assert.Equal(-1, a.RegistryIndex);

        r.Add(b);
        var stranger = new Item { RegistryIndex = 0 }; // claims b's slot
        Assert.False(r.Contains(stranger));
        Assert.False(r.Remove(stranger));
        // The refused removal still resets the false slot number, and the item can then be added
        // normally.
        Assert.Equal(-1, stranger.RegistryIndex);
        Assert.Same(b, r[0]);

        r.Add(stranger);
        Assert.Equal(2, r.Count);
        AssertSlotsPointBack(r);
    }
}
