using System.Globalization;
using Tamarel.Core;
using Tamarel.Platform.Core;

namespace Tamarel.Tests.Core;

/// <summary>
/// Writes the run's events down as short lines ("score 0", "state Countdown @1") while it lives.
/// State lines carry the time scale seen at the moment of the announcement.
/// </summary>
internal sealed class EventRecorder : IDisposable
{
    public readonly List<string> Lines = new();
    public readonly List<int> StateFrames = new();
    /// <summary>
    /// Read at each distance event, so a test can switch it off midway.
    /// </summary>
    public bool RecordDistance = true;

    private readonly Subscriptions _events;

    public EventRecorder()
    {
        _events = new Subscriptions()
            .On(e => e.OnScoreChanged, OnScore)
            .On(e => e.OnDistanceChanged, OnDistance)
            .On(e => e.OnStateChanged, OnState)
            .On(e => e.OnPlayerRevived, OnRevived)
            .On(e => e.OnPlayerDied, OnDied);
        _events.Subscribe();
    }

    private void OnScore(int v) => Lines.Add("score " + v.ToString(CultureInfo.InvariantCulture));
    private void OnDistance(float v) { if (RecordDistance) Lines.Add("distance " + v.ToString("0.###", CultureInfo.InvariantCulture)); }
    private void OnRevived() => Lines.Add("revived");
    private void OnDied(System.Numerics.Vector3 _) => Lines.Add("died");

    private void OnState(GameState s)
    {
        Lines.Add($"state {s} @{Time.TimeScale.ToString(CultureInfo.InvariantCulture)}");
        StateFrames.Add(Time.FrameCount);
    }

    /// <summary>The frame on which the given state was last announced, or -1.</summary>
    public int FrameOf(GameState s)
    {
        string prefix = "state " + s + " ";
        int found = -1, k = 0;
        foreach (var line in Lines)
        {
            if (!line.StartsWith("state ", StringComparison.Ordinal)) continue;
            // k counts state lines only, which makes it the index into StateFrames; a later match
            // overwrites an earlier one.
            if (line.StartsWith(prefix, StringComparison.Ordinal)) found = StateFrames[k];
            k++;
        }
        return found;
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so it includes lines added later.
    /// </summary>
    public IEnumerable<string> States => Lines.Where(l => l.StartsWith("state ", StringComparison.Ordinal));

    public void Clear()
    {
        // Both lists are emptied together; clearing just one would break the pairing.
        Lines.Clear();
        StateFrames.Clear();
    }

    public void Dispose() => _events.Unsubscribe();
}
