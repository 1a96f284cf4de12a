/*
 * Pins down how an event treats its listener list: call order, duplicates, changes made while it
 * is being raised, failing listeners and memory use. Listeners record themselves in a list or add
 * different weights to a sum, so the result shows which of them ran.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.UI;
using Xunit;

namespace Tamarel.Tests.Platform.UI;

public class UiEventTests
{
    [Fact]
    public void Listeners_run_in_order_with_duplicates_and_removal_takes_the_last_equal_one()
    {
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        var e = new UiEvent();
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);
        e.Invoke();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        e.RemoveListener(a);                 // the second "a" goes
        e.AddListener(b);
        e.Invoke();
        Assert.Equal(["a", "b", "b"], calls);

        // This lambda is a new delegate that equals none of the registered ones, so the count
        // stays at 3.
        e.RemoveListener(() => calls.Add("x")); // not registered: nothing changes
        Assert.Equal(3, e.Count);
    }

    [Fact]
    public void A_raise_uses_the_listeners_registered_when_it_began_and_survives_a_throwing_one()
    {
        using var log = Log.Capture();
        var calls = new List<string>();
        var e = new UiEvent();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        // The first listener changes the list in mid-raise. "second" still runs in this raise and
        // "late" has to wait for the next one.
        e.AddListener(() => { calls.Add("first"); e.RemoveListener(second); e.AddListener(late); });
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(second);
        e.Invoke();
        Assert.Equal(["first", "second"], calls);
        // The exception is logged and does not leave Invoke, so the listener after it still gets
        // its call.
        Assert.Equal(1, log.Count("[UiEvent] A listener failed"));

        calls.Clear();
        e.Invoke();
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void Adding_and_removing_again_allocates_nothing_and_a_clear_mid_raise_keeps_that_raise_whole()
    {
        var e = new UiEvent<int>();
        int sum = 0;
        Action<int> a = v => sum += v, b = v => sum += 10 * v;
        // One round of adding and removing lets the event get its storage before counting starts.
        e.AddListener(a);
        e.AddListener(b);
        e.RemoveListener(b);
        e.RemoveListener(a);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            e.AddListener(a);
            e.AddListener(b);
            e.Invoke(1);
            e.RemoveListener(a);
            e.RemoveListener(b);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 1 from a and 10 from b, so 100 rounds give 1100.
        Assert.Equal(1100, sum);

        sum = 0;
        e.AddListener(v => { sum += v; e.RemoveAllListeners(); });
        e.AddListener(a);
        e.Invoke(1);
        // The first listener adds 1 and clears the list, but a still adds its 1 because the raise
        // had already begun. The sum is not reset, so b later brings it to 12.
        Assert.Equal(2, sum);
        Assert.Equal(0, e.Count);
        e.AddListener(b);
        e.Invoke(1);
        Assert.Equal(12, sum);
    }
}
