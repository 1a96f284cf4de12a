/*
 * Checks how ResetSchedule orders its callbacks and what it does when one throws. Each test adds
 * callbacks under a stage and an owner type, runs a range of stages, and compares what the
 * callbacks wrote into local lists.
 */
using Tamarel.Platform.Lifetime;
using Xunit;

namespace Tamarel.Tests.Platform.Lifetime;

public class ResetScheduleTests
{
    /// <summary>
    /// Alpha and Beta serve only as owner keys; their names matter because Alpha has to sort before
    /// Beta.
    /// </summary>
    private sealed class Alpha;
    private sealed class Beta;

    [Fact]
    public void Resets_run_by_stage_then_owner_name_then_the_order_one_owner_added_them()
    {
        var schedule = new ResetSchedule();
        var ran = new List<string>();
        schedule.Add(ResetStage.Systems, typeof(Beta), _ => ran.Add("Beta systems"));
        schedule.Add(ResetStage.Clock, typeof(Beta), _ => ran.Add("Beta clock"));
        schedule.Add(ResetStage.Systems, typeof(Alpha), _ => ran.Add("Alpha systems 1"));
        schedule.Add(ResetStage.Scenes, typeof(Beta), _ => ran.Add("Beta scenes"));
        schedule.Add(ResetStage.Systems, typeof(Alpha), _ => ran.Add("Alpha systems 2"));

        // Both ends of the range are included. Beta's Systems reset was added first, yet both of
        // Alpha's run ahead of it.
        schedule.Run(ResetStage.Clock, ResetStage.Systems, 0, e => throw e);
        Assert.Equal(["Beta clock", "Alpha systems 1", "Alpha systems 2", "Beta systems"], ran);

        ran.Clear();
        schedule.Run(ResetStage.Scenes, ResetStage.Game, 0, e => throw e);
        Assert.Equal(["Beta scenes"], ran);
        // Owners counts distinct types, and running removes nothing from the schedule.
        Assert.Equal(2, schedule.Owners.Count);
        Assert.Equal(5, schedule.Count);
    }

    [Fact]
    public void A_reset_that_throws_is_reported_and_the_rest_still_run_with_the_seed()
    {
        var schedule = new ResetSchedule();
        var seeds = new List<int>();
        var faults = new List<Exception>();
        schedule.Add(ResetStage.Clock, typeof(Alpha), _ => throw new InvalidOperationException("broken"));
        schedule.Add(ResetStage.Clock, typeof(Beta), seeds.Add);
        schedule.Add(ResetStage.Settings, typeof(Alpha), seeds.Add);

        // Settings falls inside the range from Clock to Systems, so 42 arrives twice.
        schedule.Run(ResetStage.Clock, ResetStage.Systems, 42, faults.Add);
        Assert.Equal("broken", Assert.Single(faults).Message);
        Assert.Equal([42, 42], seeds);
    }
}
