using System.Globalization;
using System.Text;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Util;

namespace Tamarel.Tests.Player;

/// <summary>
/// A seeded course of rocks, bars and trains, and a frame-by-frame record of a run over it: lane,
/// position, state and distance each frame, the lane changes, and the distance at death.
/// </summary>
internal sealed class RunTrace
{
    public readonly StringBuilder Frames = new();
    public readonly List<int> LaneHistory = new();
    public float DistanceAtDeath = -1f;
    public int FrameOfDeath = -1;

    /// <summary>Lays a course drawn from the engine's seeded generator, so a seed gives the same course.</summary>
    public static void LayCourse(PlayerWorld w, int obstacles = 24)
    {
        float z = 30f;
        for (int i = 0; i < obstacles; i++)
        {
            float pick = GameRandom.Value;
            int lane = GameRandom.Range(0, 3);
            float x = w.Lanes.GetX(lane);
            if (pick < 0.5f) w.Place(PlayerWorld.RockKey, x, z);
            else if (pick < 0.75f) w.Place(PlayerWorld.OverheadKey, 0f, z);
            else Tamarel.Tests.Spawning.Trains.Lay(w, x, z, 3, boardable: GameRandom.Value < 0.5f);
            z += GameRandom.Range(14f, 22f);
        }
    }

    /// <summary>Steps the world frame by frame, recording, until the run ends or the budget runs out.</summary>
    public static RunTrace Record(PlayerWorld w, int frames)
    {
        var t = new RunTrace();
        Action<int> onLane = _ => t.LaneHistory.Add(w.Motor.LaneIndex);
        Services.Events.OnPlayerLaneChanged.Add(onLane);
        try
        {
            for (int i = 0; i < frames; i++)
            {
                w.Host.Step();
                var p = w.PlayerPos;
                t.Frames.Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append(' ')
                    .Append(w.Motor.LaneIndex).Append(' ')
                    .Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                    .Append(p.Y.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                    .Append(w.Game.State).Append(' ')
                    .Append(w.Game.Distance.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
                if (t.FrameOfDeath < 0 && w.Game.State == GameState.GameOver)
                {
                    t.FrameOfDeath = Time.FrameCount;
                    t.DistanceAtDeath = w.Game.Distance;
                    break;
                }
            }
        }
        finally
        {
            Services.Events.OnPlayerLaneChanged.Remove(onLane);
        }
        return t;
    }
}
