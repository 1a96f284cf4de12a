/*
 * Checks a table that hands out integer channel numbers for stored states: on a new table they
 * count up from zero, and a closed number is given out again before a new one.
 */
using Tamarel.Platform.Audio;
using Xunit;

namespace Tamarel.Tests.Platform.Audio;

public class ChannelTableTests
{
    [Fact]
    public void A_closed_channel_is_cleared_and_its_number_is_the_next_one_opened()
    {
        var table = new ChannelTable<int>();
        int a = table.Open(11), b = table.Open(22), c = table.Open(33);
        Assert.Equal((0, 1, 2), (a, b, c));
        table.Close(b);
        Assert.False(table.IsOpen(b));
        Assert.Equal(0, table[b]);
        Assert.Equal(b, table.Open(44));
        Assert.Equal((11, 44, 33), (table[a], table[b], table[c]));
        Assert.Equal(3, table.Count);
    }

    [Fact]
    public void The_table_grows_past_its_first_size_and_keeps_every_open_channel()
    {
        var table = new ChannelTable<int>();
        // One more than twice the first size, so a single doubling would not hold them all.
        int n = ChannelTable<int>.InitialChannels * 2 + 1;
        for (int i = 0; i < n; i++) Assert.Equal(i, table.Open(i * 10));
        for (int i = 0; i < n; i++) Assert.Equal(i * 10, table[i]);
        table[3] = 7; // states change in place
        Assert.Equal(7, table[3]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void A_number_never_opened_is_not_open_and_closing_it_changes_nothing(int channel)
    {
        // Only channel 0 is open here, so -1 falls below the range, 1 is the next unused number
        // and int.MaxValue lies far past it.
        var table = new ChannelTable<int>();
        table.Open(5);
        table.Close(channel);
        Assert.False(table.IsOpen(channel));
        Assert.True(table.IsOpen(0));
        Assert.Equal(1, table.Count);
    }
}
