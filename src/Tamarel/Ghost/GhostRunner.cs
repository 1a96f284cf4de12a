using System.Numerics;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.Player;

namespace Tamarel.Ghost;

/// <summary>
/// Races the player against their best run on the same road. On a shared road (the daily road,
/// a seeded launch) it records the rider's pose against distance into a track made ahead, keeps
/// the run as the road's ghost when it beats the one on file, and plays the ghost back as a
/// translucent rider at the distance the best run had reached at the same run time; off screen,
/// a marker says how far ahead or behind it is ("GHOST +42 m"). Run time counts while playing
/// and while the run is over (a revive's wait costs the ghost nothing), not while paused.
/// </summary>
[ExecutionOrder(850)]
public sealed class GhostRunner : Behaviour
{
    /// <summary>The translucent rider; hidden whenever there is no ghost to show.</summary>
    internal GameObject? _ghost;

    /// <summary>The part of the ghost that ducks in a slide.</summary>
    internal Transform? _ghostBody;
    internal Text? _marker;
    internal GhostStore? _store;

    /// <summary>The ghost's own material: it fades while it overlaps the rider, so the rider always reads in front.</summary>
    internal Material? _material;

    /// <summary>How the ghost shows, set from the readability tuning: its opacity, alone and over the rider; how far behind and ahead it stays in view; its height in a slide.</summary>
    internal float _alpha;
    internal float _overlapAlpha;
    internal float _behindOffScreen;
    internal float _aheadOffScreen;
    internal float _slideHeight = 1f;

    private readonly GhostTrack _recording = new();
    private readonly GhostTrack _ghostTrack = new();
    [NonCloned] private bool _recordingOn;
    [NonCloned] private bool _hasGhost;
    [NonCloned] private int _bestOnFile;
    [NonCloned] private int _road;
    [NonCloned] private float _runTime;
    [NonCloned] private int _markerMetres = int.MinValue;
    [NonCloned] private bool _ghostShown = true;
    [NonCloned] private bool _markerShown = true;
    [NonCloned] private PlayerMotor? _motor;

    public GhostTrack Recording => _recording;
    public GhostTrack Ghost => _ghostTrack;
    public bool HasGhost => _hasGhost;
    public float RunTime => _runTime;

    /// <summary>The ghost's distance minus the rider's, while a ghost rides.</summary>
    public float Gap { get; private set; }

    private readonly Subscriptions _events = new();

    protected override void Awake() => _events.On(e => e.OnStateChanged, OnState);

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    protected override void Start()
    {
        ShowGhost(false);
        ShowMarker(false);
    }

    private void OnState(GameState s)
    {
        switch (s)
        {
            case GameState.Countdown:
                BeginRun();
                break;
            case GameState.GameOver:
                EndLife();
                break;
            case GameState.MainMenu:
                _recordingOn = false;
                _hasGhost = false;
                ShowGhost(false);
                ShowMarker(false);
                break;
        }
    }

    private void BeginRun()
    {
        var gm = Services.Game;
        _recording.Clear();
        _runTime = 0f;
        _hasGhost = false;
        _bestOnFile = 0;
        _recordingOn = gm != null && gm.RoadIsShared && !gm.IsWatching; // a watched run is no new ghost
        if (!_recordingOn || gm == null) return;
        _road = gm.RoadSeed;
        if (_store != null && _store.TryLoad(_road, _ghostTrack, out var header))
        {
            _hasGhost = true;
            _bestOnFile = header.Score;
        }
        Sample(0f);
    }

    /// <summary>
    /// The rider fell: the track marks the spot, and a run better than the ghost on file replaces
    /// it (the store checks the file again as it saves: another copy may have done better since).
    /// With ghosts switched off nothing is written.
    /// </summary>
    private void EndLife()
    {
        var gm = Services.Game;
        if (!_recordingOn || gm == null) return;
        Sample(gm.Distance);
        _recording.MarkDeath();
        int score = gm.Score;
        if (score <= _bestOnFile || _store == null || !GhostSettings.Enabled) return;
        int distance = float.IsFinite(gm.Distance) ? (int)MathF.Min(gm.Distance, int.MaxValue) : 0;
        var saved = _store.Save(new GhostFile.Header(_road, score, distance), _recording);
        _bestOnFile = Math.Max(_bestOnFile, saved.ScoreOnFile);
    }

    protected override void LateUpdate()
    {
        var gm = Services.Find<GameManager>();
        if (gm == null) return;
        var state = gm.State;
        if (state is GameState.Playing or GameState.GameOver) _runTime += Time.DeltaTime;
        if (state == GameState.Playing && _recordingOn) Sample(gm.Distance);
        Place(gm, state);
    }

    /// <summary>Appends the samples the rider has passed up to the distance, all with the current pose.</summary>
    private void Sample(float distance)
    {
        var player = Services.Player;
        if (player == null || !float.IsFinite(distance)) return;
        var p = player.Transform.Position;
        _motor ??= player.GetComponent<PlayerController>()?.Motor;
        bool sliding = _motor?.IsSliding ?? false;
        while (_recording.NextSampleDistance <= distance)
            if (!_recording.Append(_runTime, p.X, p.Y, sliding)) break;
    }

    private void Place(GameManager gm, GameState state)
    {
        bool riding = _hasGhost && GhostSettings.Enabled && state is GameState.Countdown or GameState.Playing or GameState.Paused or GameState.GameOver;
        if (!riding || _ghost == null)
        {
            ShowGhost(false);
            ShowMarker(false);
            return;
        }
        var pose = _ghostTrack.PoseAtTime(_runTime);
        float gap = pose.Distance - gm.Distance;
        Gap = gap;
        bool inView = gap >= -_behindOffScreen && gap <= _aheadOffScreen;
        ShowGhost(inView && pose.Alive);
        ShowMarker(!inView);
        if (!inView)
        {
            UpdateMarker(gap);
            return;
        }
        var rider = Services.Player?.Transform.Position ?? Vector3.Zero;
        _ghost.Transform.Position = new Vector3(pose.X, pose.Y, rider.Z + gap);
        if (_material != null)
        {
            // 1 when the two stand in one place, 0 once a lane apart or a body length away.
            float overlap = MathUtil.Clamp01(1f - MathF.Max(MathF.Abs(pose.X - rider.X) / 1.6f, MathF.Abs(gap) / 3f));
            var c = _material.Color;
            _material.Color = c with { A = _alpha + (_overlapAlpha - _alpha) * overlap };
        }
        if (_ghostBody != null) _ghostBody.LocalScale = new Vector3(1f, pose.Sliding ? _slideHeight : 1f, 1f);
    }

    private void UpdateMarker(float gap)
    {
        int metres = (int)MathF.Round(gap);
        if (metres == _markerMetres || _marker == null) return;
        _markerMetres = metres;
        _marker.SetNumber(metres, groupThousands: true, " m", metres > 0 ? "GHOST +" : "GHOST ");
    }

    private void ShowGhost(bool on)
    {
        if (on == _ghostShown) return;
        _ghostShown = on;
        _ghost?.SetActive(on);
    }

    private void ShowMarker(bool on)
    {
        if (on == _markerShown) return;
        _markerShown = on;
        _marker?.GameObject.SetActive(on);
        if (!on) _markerMetres = int.MinValue;
    }
}
