using Tamarel.Ghost;

namespace Tamarel.Tests.Ghost;

/// <summary>
/// A child process saving a road's ghost as fast as it can, each run one point better than the
/// best it knows of: it says "ready" after its first save and then saves until killed.
/// </summary>
internal static class GhostSaveLoop
{
    public const string Role = "ghost-save-loop";

    /// <summary>The track every save writes: a long run of 20 km, so a kill often lands while it is written.</summary>
    public static GhostTrack Track()
    {
        var track = new GhostTrack();
        for (int i = 0; i < 40000; i++) track.Append(i * 0.04f, MathF.Sin(i * 0.01f) * 2f, 0f, i % 50 == 0);
        track.MarkDeath();
        return track;
    }

    public static int Run(string[] args)
    {
        var store = new GhostStore(args[0]);
        int road = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var track = Track();
        int score = store.TryLoad(road, new GhostTrack(), out var onFile) ? onFile.Score : 0;
        for (int i = 0; ; i++)
        {
            if (i == 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
            var saved = store.Save(new GhostFile.Header(road, ++score, score / 2), track);
            if (saved.Result == GhostSaveResult.Failed) return 1;
            score = Math.Max(score, saved.ScoreOnFile); // another copy may be ahead
        }
    }
}
