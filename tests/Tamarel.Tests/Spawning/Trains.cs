using Tamarel.Art.Templates;
using Tamarel.Spawning;
using Tamarel.Tests.Player;

namespace Tamarel.Tests.Spawning;

/// <summary>Lays tanker trains on a test road the way the obstacle spawner does: cars end to end from the near end.</summary>
internal static class Trains
{
    public static string CarKey(int index, bool boardable) =>
        index == 0 ? (boardable ? ObstacleTemplates.TankerRampKey : ObstacleTemplates.TankerKey)
        : index % 2 == 1 ? ObstacleTemplates.TankerTrailerKey : ObstacleTemplates.TankerTrailerBKey;

    public static float HalfLengthOf(string key) => ObstacleTemplates.LengthOf(key) * 0.5f;

    /// <summary>Places the cars with the near end at world z and returns them nearest first.</summary>
    public static List<TankerObstacle> Lay(PlayerWorld w, float x, float nearZ, int cars, bool boardable, float speed = 0f)
    {
        var list = new List<TankerObstacle>();
        var gate = speed > 0f ? new TankerObstacle.RushGate() : null;
        float g = nearZ - w.TrackRoot.Transform.Position.Z;
        for (int i = 0; i < cars; i++)
        {
            var key = CarKey(i, boardable);
            float h = HalfLengthOf(key);
            g += h;
            var car = w.Place(key, x, g).GetComponent<TankerObstacle>()!;
            if (gate != null) car.SetRushing(speed, 40f, gate, i == 0);
            list.Add(car);
            g += h;
        }
        return list;
    }

    public static float FarEnd(List<TankerObstacle> cars) => cars[^1].CenterZ + cars[^1].HalfLength;

    /// <summary>Roof height of the car of the train under world z (the road, 0, when none is).</summary>
    public static float RoofAt(List<TankerObstacle> cars, float z)
    {
        foreach (var c in cars)
            if (MathF.Abs(z - c.CenterZ) <= c.HalfLength) return c.TopY;
        return 0f;
    }
}
