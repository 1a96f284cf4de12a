using System.Globalization;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Replay;

namespace Tamarel.UI;

/// <summary>
/// The bar shown while a best run is watched: which run it is, PAUSE (Space), x2 (F) and LEAVE
/// (Escape). It is the topmost sheet, so nothing behind it (the pause button, the revive offer,
/// the results) can be pressed and change the run being watched. When the recording ends it says
/// so; leaving goes back to the menu.
/// </summary>
public sealed class WatchOverlay : Behaviour
{
    internal Text? _title;
    internal Text? _state;
    internal Button? _pause;
    internal Button? _fast;
    internal Button? _leave;
    internal Text? _pauseLabel;
    internal Text? _fastLabel;

    private bool _ended;
    private bool _leaving;
    [NonCloned] private Action? _onPause, _onFast, _onLeave;

    protected override void Awake()
    {
        _onPause = TogglePause;
        _onFast = ToggleFast;
        _onLeave = Leave;
    }

    /// <summary>Shows the bar and starts watching the entry (the rank is shown beside its score).</summary>
    public void Begin(BestRunStore.Entry entry, int rank)
    {
        var tape = Services.Find<RunTape>();
        if (tape == null) return;
        var ci = CultureInfo.InvariantCulture;
        _title?.SetText($"WATCHING #{rank.ToString(ci)}  {entry.Recording.Score.ToString("N0", ci)}  ·  {entry.Recording.Date.ToString("yyyy-MM-dd", ci)}");
        _ended = false;
        tape.Watch(entry.Recording);
        GameObject.SetActive(true);
        Refresh();
    }

    protected override void OnEnable()
    {
        UiModal.Push(GameObject);
        _leaving = false;
        _pause?.OnClick.AddListener(_onPause);
        _fast?.OnClick.AddListener(_onFast);
        _leave?.OnClick.AddListener(_onLeave);
    }

    protected override void OnDisable()
    {
        UiModal.Pop(GameObject);
        _pause?.OnClick.RemoveListener(_onPause);
        _fast?.OnClick.RemoveListener(_onFast);
        _leave?.OnClick.RemoveListener(_onLeave);
        Leave(); // Escape closes the topmost sheet: that is leaving too
    }

    private void TogglePause()
    {
        var tape = Services.Find<RunTape>();
        if (tape == null || _ended) return;
        tape.Paused = !tape.Paused;
        Refresh();
    }

    private void ToggleFast()
    {
        var tape = Services.Find<RunTape>();
        if (tape == null) return;
        tape.Fast = !tape.Fast;
        Refresh();
    }

    /// <summary>Stops watching and goes back to the menu.</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        Services.Find<RunTape>()?.StopWatching();
        var game = Services.Game;
        if (game != null && game.IsWatching) game.EnterMainMenu();
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var tape = Services.Find<RunTape>();
        if (tape == null) return;
        if (!_ended && tape.WatchEnded)
        {
            _ended = true;
            Refresh();
        }
    }

    private void Refresh()
    {
        var tape = Services.Find<RunTape>();
        bool paused = tape?.Paused ?? false;
        bool fast = tape?.Fast ?? false;
        _pauseLabel?.SetText(paused ? "PLAY" : "PAUSE");
        _fastLabel?.SetText(fast ? "x1" : "x2");
        if (_pause != null) _pause.Interactable = !_ended;
        _state?.SetText(_ended ? "END OF THE RUN" : paused ? "PAUSED" : fast ? "DOUBLE SPEED" : "");
    }
}
