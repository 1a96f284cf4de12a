using Tamarel.Bot;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Spawning;

/// <summary>
/// The bot plays ten minutes on each of five seeds, dying, reviving and restarting; every frame the
/// solid parts of everything on the road (cars, arch legs, banner poles, bars, rocks, shells in
/// flight and lying in the road, the rival's hull) are checked against each other, and every
/// revive against the rider's place. The same soak runs from the command line with
/// <c>--headless --soak 5 36000</c>.
/// </summary>
[Trait(Speed.Trait, Speed.Slow)]
public sealed class SolidRoadSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Ten_minutes_of_bot_play_on_five_seeds_puts_nothing_through_anything()
    {
        var report = RoadSoak.Run(5, RoadSoak.Fps * 60 * 10, output.WriteLine);
        output.WriteLine($"revives {report.Revives}, shells fired {report.Shots}, shot out of the way {report.Blasts}");
        foreach (var line in report.Samples) output.WriteLine(line);
        Assert.True(report.Revives >= 5, $"only {report.Revives} revives");
        Assert.True(report.Shots >= 100, $"only {report.Shots} shells fired");
        Assert.Equal("brushes 0 shell-overlaps 0 intersections 0", report.Summary);
    }
}
