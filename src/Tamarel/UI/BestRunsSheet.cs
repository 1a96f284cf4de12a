using System.Globalization;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Replay;

namespace Tamarel.UI;

/// <summary>
/// The BEST RUNS screen: the ten best runs with their score, distance, day, road and whether the
/// road was the daily one, each with WATCH to ride it again. A run recorded on a road laid out
/// differently by an older version is marked and not offered. Read from the runs folder each time
/// it shows (another copy of the game may have added a run).
/// </summary>
public sealed class BestRunsSheet : Behaviour
{
    /// <summary>One row's texts and its WATCH button.</summary>
    internal sealed class Row
    {
        public GameObject? Root;
        public Text? Rank, Score, Distance, Date, Road, Kind;
        public Button? Watch;
        public Action? OnWatch;
    }

    internal readonly List<Row> _rows = new(BestRunStore.Kept);
    internal Text? _empty;
    internal Func<BestRunStore>? _store;
    internal WatchOverlay? _overlay;

    protected override void OnEnable()
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            int index = i;
            var row = _rows[i];
            row.OnWatch ??= () => Watch(index);
            row.Watch?.OnClick.AddListener(row.OnWatch);
        }
        _store?.Invoke().Reload();
        Refresh();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _rows.Count; i++) _rows[i].Watch?.OnClick.RemoveListener(_rows[i].OnWatch);
    }

    /// <summary>Rides the run of a row again, if it can be.</summary>
    public void Watch(int index)
    {
        var table = _store?.Invoke().Table;
        if (table == null || index >= table.Count || !table[index].CanWatch || Services.Find<RunTape>() == null) return;
        GameObject.SetActive(false);
        _overlay?.Begin(table[index], index + 1);
    }

    internal void Refresh()
    {
        var ci = CultureInfo.InvariantCulture;
        var table = _store?.Invoke().Table;
        int count = table?.Count ?? 0;
        _empty?.GameObject.SetActive(count == 0);
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            bool shown = i < count;
            row.Root?.SetActive(shown);
            if (!shown) continue;
            var entry = table![i];
            var r = entry.Recording;
            row.Rank?.SetText("#" + (i + 1).ToString(ci));
            row.Score?.SetText(r.Score.ToString("N0", ci));
            row.Distance?.SetText(r.Distance.ToString("N0", ci) + " M");
            row.Date?.SetText(r.Date.ToString("yyyy-MM-dd", ci));
            row.Road?.SetText("ROAD " + ((uint)r.RoadSeed % 1_000_000u).ToString("000000", ci));
            row.Kind?.SetText(!r.ReplaysTheSame ? "ROAD CHANGED" : r.Truncated ? "TOO LONG" : r.Day != null ? "DAILY" : "");
            row.Watch?.GameObject.SetActive(entry.CanWatch);
        }
    }
}
