using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Tests.Track;
using Xunit;

namespace Tamarel.Tests.Vfx;

public class ChaseCameraTests
{
    [Fact]
    public void Follows_the_rider_part_way_across_and_up_and_freezes_while_paused()
    {
        using var f = new GameSceneFixture();
        f.StartPlaying();
        var cam = Camera.Main!.Transform;
        var player = Services.Player!.Transform;
        float x0 = cam.Position.X, y0 = cam.Position.Y;

        // Hold the rider up and to the side, as on a roof in the right lane, for two seconds.
        for (int i = 0; i < 120; i++)
        {
            Tamarel.PowerUps.PowerUpManager.Instance?.GrantInvuln(1f);
            player.Position = new Vector3(2f, 2.5f, player.Position.Z);
            f.Host.Step();
        }
        Assert.InRange(cam.Position.X - x0, 0.9f, 1.2f); // part of the way toward the lane
        Assert.InRange(cam.Position.Y - y0, 1.2f, 1.9f); // rises with the rider
        Assert.True(cam.Position.Z < player.Position.Z - 5f); // stays behind

        f.Game.Pause();
        var frozen = cam.Position;
        player.Position = new Vector3(-2f, 0f, player.Position.Z);
        f.Host.Run(30);
        Assert.Equal(frozen, cam.Position);
    }
}
