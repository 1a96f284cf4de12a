using System.Globalization;
using System.Text;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.Progress;

namespace Tamarel.UI;

/// <summary>
/// A card listing the three active missions with their progress and the score multiplier they
/// have raised ("MISSIONS  x3"), and on the results the coin bank with what the run added. The same card shows in the menu, on pause (with the run's progress so
/// far) and on the results (with what the run banked and the missions it completed). It is
/// rewritten when it shows and when the run's progress changes, never in a steady frame.
/// </summary>
public sealed class MissionsPanel : Behaviour
{
    internal Text? _header;
    internal Text? _bank;
    internal readonly Text?[] _rows = new Text?[MissionBoard.Slots];
    internal readonly Text?[] _counts = new Text?[MissionBoard.Slots];

    /// <summary>The results card: names what the run banked and marks missions it completed.</summary>
    internal bool _results;

    /// <summary>The card itself; in the menu it waits until the how-to-ride card has had its turn.</summary>
    internal GameObject? _card;
    internal bool _afterTutorial;

    internal Color _textColor = UiPalette.Cream;
    internal Color _doneColor = UiPalette.Gold;

    private readonly StringBuilder _sb = new(64);
    [NonCloned] private ProgressTracker? _tracker;
    [NonCloned] private Action? _onCommitted;
    [NonCloned] private Action<int>? _onDone;

    protected override void Awake()
    {
        _onCommitted = Refresh;
        _onDone = _ => Refresh();
    }

    protected override void OnEnable()
    {
        _tracker = Services.Find<ProgressTracker>();
        if (_tracker != null)
        {
            _tracker.OnCommitted += _onCommitted;
            _tracker.OnMissionDone += _onDone;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_tracker == null) return;
        _tracker.OnCommitted -= _onCommitted;
        _tracker.OnMissionDone -= _onDone;
        _tracker = null;
    }

    internal void Refresh()
    {
        if (_afterTutorial && _card != null)
            _card.SetActive(Tamarel.Platform.Settings.Prefs.GetInt(TutorialController.SeenKey, 0) != 0);
        var config = ProgressConfig.Current;
        var ci = CultureInfo.InvariantCulture;
        bool rose = _results && _tracker != null && _tracker.LevelRose;
        _sb.Clear().Append(rose ? "ALL DONE!  x" : "MISSIONS  x").Append(1 + MissionBoard.Level);
        _header?.SetText(_sb);
        if (_bank != null)
        {
            _sb.Clear().Append("BANK ").Append(CoinBank.Balance.ToString("N0", ci));
            int banked = _results && _tracker != null ? _tracker.Tally.Pickups : 0;
            if (banked > 0) _sb.Append("  +").Append(banked.ToString("N0", ci));
            _bank.SetText(_sb);
        }
        for (int s = 0; s < MissionBoard.Slots; s++)
        {
            var m = MissionBoard.MissionIn(s, config);
            bool done = m != null && MissionBoard.IsDone(s, config);
            int progress = _tracker?.LiveProgress(s) ?? MissionBoard.ProgressOf(s, config);
            done |= m != null && progress >= m.target;
            bool fresh = _results && !rose && _tracker != null && _tracker.DoneThisRun(s);
            if (_rows[s] is { } row)
            {
                row.SetText(m?.Describe() ?? "");
                row.Color = done ? _doneColor : _textColor;
            }
            if (_counts[s] is { } count)
            {
                if (m == null) count.SetText("");
                else if (done) count.SetText(fresh ? "DONE!" : "DONE");
                else
                {
                    _sb.Clear().Append(progress.ToString("N0", ci)).Append(" / ").Append(m.target.ToString("N0", ci));
                    count.SetText(_sb);
                }
                count.Color = done ? _doneColor : _textColor;
            }
        }
    }
}
