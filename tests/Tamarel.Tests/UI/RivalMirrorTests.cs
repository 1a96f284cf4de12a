/*
 * Boots the real game in a headless host with the bot riding, then compares what the HUD mirror
 * shows with what the chaser does. The constructor has to create the host, register the options
 * and boot in that order before it can wait for play. The resource cache and the log echo are
 * static, so Dispose puts them back for other tests.
 */
using Tamarel.Core;
using Tamarel.Launch;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Rival;
using Tamarel.Scenes;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The rider's mirror on the HUD in the real game scene: the tank in it grows as it closes in, and flashes its lights for a surge.</summary>
public sealed class RivalMirrorTests : IDisposable
{
    private readonly HeadlessHost _host;

    public RivalMirrorTests()
    {
        Resources.ClearCache();
        _host = new HeadlessHost(11, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        Log.EchoToConsole = false;
        TamarelGame.Register(new LaunchOptions { Autostart = true, Bot = true, InMemoryPrefs = true, Seed = 11 });
        TamarelGame.Boot();
        Assert.True(_host.RunUntil(() => Services.Game?.State == GameState.Playing, 300), "the run never started");
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.EchoToConsole = true;
        Resources.ClearCache();
    }

    [Fact]
    public void The_tank_in_the_mirror_grows_as_the_threat_brings_it_closer_and_its_lights_flash_before_a_surge()
    {
        var mirror = GameObject.FindFirst<RivalMirror>()!;
        var tank = GameObject.FindFirst<RivalChaser>()!;
        _host.Run(60);
        // The baseline is taken after a second of play, so the check below measures growth and not
        // an absolute size.
        float far = mirror.Closeness;
        Assert.False(mirror.LightsShown);
        tank.StepThreatForDebug(0.75f);
        // 150 frames, or 2.5 s, let the mirror follow the raised threat.
        _host.Run(150);
        Assert.True(mirror.Closeness > far + 0.4f, $"closeness {mirror.Closeness} against {far}");

        tank.AnnounceSurge();
        bool lit = false, dark = false;
        // Lights that stayed on would set lit but never dark, so both flags are needed to prove
        // flashing. The loop ends with the warning, or after a second at most.
        for (int i = 0; i < 60 && tank.SurgeWarning; i++)
        {
            _host.Step();
            lit |= mirror.LightsShown;
            dark |= !mirror.LightsShown;
        }
        Assert.True(lit && dark, "the mirror's lights did not flash through the warning");
    }
}
