using System.Text;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The line under the results: what hit the player ("Hit a banner"), in the first runs a hint for
/// getting past it ("Slide under banners"), and "One revive per run" once the run's revive was
/// taken. The line is written on entering the game-over state from the last fatal hit of the run.
/// </summary>
public sealed class ResultsNote : Behaviour
{
    public const string RunsEndedKey = "tm_runs_ended";
    public const string OneReviveText = "One revive per run";
    internal InterfaceTuning? _tuning;
    /// <summary>The interface's tuning, read once.</summary>
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    private const string Separator = "   ·   ";

    internal Text? _text;
    private ObstacleKind? _hitBy;
    private readonly StringBuilder _sb = new(96);

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On(e => e.OnStateChanged, OnState)
            .On(e => e.OnObstacleHit, (kind, _) => _hitBy = kind);
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    internal void OnState(GameState s)
    {
        if (s == GameState.Countdown) _hitBy = null;
        if (s != GameState.GameOver) return;
        bool revived = Services.Game is { ReviveUsed: true };
        // A run counts once, at its first death; the death after its revive is the same run.
        int ended = Prefs.GetInt(RunsEndedKey);
        if (!revived) Prefs.SetInt(RunsEndedKey, ++ended);
        _sb.Clear();
        if (_hitBy is ObstacleKind kind)
        {
            _sb.Append(CrashReport.WhatHit(kind));
            string hint = CrashReport.Hint(kind);
            if (ended <= Tuning.resultsHintRuns && hint.Length > 0) _sb.Append(Separator).Append(hint);
        }
        if (revived)
        {
            if (_sb.Length > 0) _sb.Append(Separator);
            _sb.Append(OneReviveText);
        }
        _text?.SetText(_sb);
        _text?.GameObject.SetActive(_sb.Length > 0);
    }

    /// <summary>What the line says now.</summary>
    public string Shown => _text?.Value ?? "";
}
