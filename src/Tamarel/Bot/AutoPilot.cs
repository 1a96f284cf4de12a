using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Bot;

/// <summary>
/// A bot that plays (the --bot flag, soak runs, benchmarks). It reads only the live obstacle and
/// pickup registries and the rider's position, and moves by pressing the same keys a player would:
/// lane changes toward pickups and away from obstacles, jumps over low obstacles and slides under
/// high ones. It starts runs from the menu and, after a death, revives once and then restarts.
/// The comparison mode only changes lanes at random, as a baseline for the real bot.
/// </summary>
[ExecutionOrder(900)]
public sealed class AutoPilot : Behaviour
{
    public enum Mode { Smart, RandomLanes }

    internal Mode _mode = Mode.Smart;

    /// <summary>Start runs from the menu and go on after a death (revive, then restart).</summary>
    internal bool _keepPlaying = true;
    internal bool _useRevive = true;

    /// <summary>Seconds of road ahead the bot weighs when it picks a lane.</summary>
    internal float _horizonSeconds = 2.2f;

    private const float MoveCooldown = 0.1f;
    private const float RepressSeconds = 0.1f;

    private const float PickupWeight = 1.6f;
    private const float EscapeWeight = 0.6f;

    /// <summary>Seconds the bot waits on the results before it starts the next run.</summary>
    private const float RestartDelay = 0.8f;

    [NonCloned] private GameConfig? _config;
    private GameConfig Config => _config ??= GameConfig.Shared;

    /// <summary>Seconds of a whole jump and from take-off to its top, as the run's config makes them.</summary>
    private float JumpSeconds => Config.jumpDuration;
    private float JumpApexSeconds => Config.jumpDuration * 0.5f;

    private const float JumpPressGap = 0.25f;

    /// <summary>How long the bot keeps pressing revive after a death before it restarts instead: as long as the game offers it.</summary>
    private float ReviveOfferSeconds => Config.reviveOfferSeconds;

    /// <summary>How long a slide keeps the rider low.</summary>
    private float SlideSeconds => Config.slideDuration;

    [NonCloned] private readonly RoadSense _sense = new();
    [NonCloned] private BotInputSource? _source;
    [NonCloned] private int _lane = -1;
    [NonCloned] private float _moveT;
    [NonCloned] private float _waitT;
    [NonCloned] private float _pressT;
    [NonCloned] private float _randomT;
    [NonCloned] private uint _rng = 0x9E3779B9u;
    [NonCloned] private GameState _lastState;
    [NonCloned] private bool _laneWarned;
    [NonCloned] private float _speed = 9f;
    [NonCloned] private float _slideLeft;
    [NonCloned] private float _jumpWait;

    public Mode CurrentMode => _mode;
    public int RunsStarted { get; private set; }
    public int Deaths { get; private set; }

    /// <summary>Seeds the comparison bot's own generator (the game's generator is left to the road).</summary>
    public void SeedRandom(int seed) => _rng = (uint)seed * 2654435761u | 1u;

    protected override void OnEnable()
    {
        _source ??= new BotInputSource();
        if (PlatformInput.Source != _source)
        {
            _source.Inner = PlatformInput.Source;
            PlatformInput.Source = _source;
        }
    }

    protected override void OnDisable()
    {
        if (_source != null && PlatformInput.Source == _source) PlatformInput.Source = _source.Inner;
    }

    protected override void Update()
    {
        var gm = Services.Find<GameManager>();
        if (gm == null || _source == null) return;
        float dt = Time.DeltaTime;
        var state = gm.State;
        if (state != _lastState)
        {
            _waitT = 0f;
            _pressT = 0f;
            _lane = -1;
            _slideLeft = 0f;
            _jumpWait = 0f;
            if (state == GameState.GameOver) Deaths++;
            if (state == GameState.Countdown && _lastState is GameState.MainMenu or GameState.GameOver) RunsStarted++;
            _lastState = state;
        }
        _pressT -= Time.UnscaledDeltaTime > 0f ? Time.UnscaledDeltaTime : dt;
        // Runs are started, revived and restarted with the keys a player would press on those
        // screens, so a recording of the bot's game holds every press that steered it.
        switch (state)
        {
            case GameState.MainMenu:
                if (_keepPlaying && Wait(dt, 0.3f)) PressAgainLater(Key.Enter);
                break;
            case GameState.GameOver:
                if (!_keepPlaying || !Wait(dt, RestartDelay)) break;
                // The revive offer stays up for a few seconds; past them only the restart is left.
                bool offerUp = _waitT < RestartDelay + ReviveOfferSeconds;
                PressAgainLater(_useRevive && gm.CanRevive && offerUp ? Key.V : Key.Enter);
                break;
            case GameState.Playing:
                Drive(gm, dt);
                break;
        }
    }

    /// <summary>Presses a screen's key, and again a little later if the screen has not answered yet.</summary>
    private void PressAgainLater(Key key)
    {
        if (_pressT > 0f) return;
        _source!.Press(key);
        _pressT = RepressSeconds;
    }

    private bool Wait(float dt, float seconds)
    {
        _waitT += Time.UnscaledDeltaTime > 0f ? Time.UnscaledDeltaTime : dt;
        return _waitT >= seconds;
    }

    private void Drive(GameManager gm, float dt)
    {
        var player = Services.Player;
        if (player == null) return;
        var lanes = LaneConfig.Usable(gm.Lanes, ref _laneWarned, nameof(AutoPilot));
        var rider = player.Transform.Position;
        float speed = gm.Scroller != null ? MathF.Max(1f, gm.Scroller.Speed) : 9f;
        _speed = speed;
        _sense.Scan(rider, lanes, speed, speed * _horizonSeconds);
        if (_lane < 0 || _lane >= _sense.LaneCount) _lane = _sense.NearestLane(rider.X);
        if (_moveT > 0f) _moveT -= dt;
        if (_slideLeft > 0f) _slideLeft -= dt;
        if (_jumpWait > 0f) _jumpWait -= dt;

        if (_mode == Mode.RandomLanes)
        {
            DriveRandom(dt);
            return;
        }

        int target = ChooseLane(speed);
        if (target != _lane && _moveT <= 0f)
        {
            int dir = target > _lane ? 1 : -1;
            _source!.Press(dir > 0 ? Key.Right : Key.Left);
            _lane += dir;
            _moveT = MoveCooldown;
        }

        // Jumps and slides are judged in the lane the rider is in and, mid-change, the one it heads for.
        int here = _sense.NearestLane(rider.X);
        // One press per jump: a second press while the first has not yet lifted the rider would be a double jump.
        bool grounded = rider.Y < 0.08f && _jumpWait <= 0f;
        // Take off so the top of the jump meets the middle of the obstacle (a key reaches the rider a frame later).
        float jumpLead = speed * (JumpApexSeconds + 1f / 60f) - 0.6f;
        float slideLead = speed * 0.12f + 0.8f; // as late as is safe, so a slide rarely overlaps a jump
        float jump = MathF.Min(_sense.Jump(here), _sense.Jump(_lane));
        float slide = MathF.Min(_sense.Slide(here), _sense.Slide(_lane));
        if (grounded && jump <= jumpLead) Jump();
        else if (slide <= slideLead)
        {
            _source!.Press(Key.Down);
            if (grounded && _slideLeft <= 0f) _slideLeft = SlideSeconds + 1f / 60f;
        }
        else if (grounded && Clear(here, speed) <= speed * 0.12f && _sense.Solid(here) > 0f) Jump();
    }

    private void Jump()
    {
        _source!.Press(Key.Up);
        _jumpWait = JumpPressGap;
    }

    /// <summary>
    /// How far the rider can run down a lane: to its first obstacle to steer around, or to the
    /// first low obstacle that follows a high one too closely to jump once the slide under the high
    /// one is over (a slide cannot be jumped out of).
    /// </summary>
    private float Clear(int lane, float speed)
    {
        float solid = _sense.Solid(lane);
        float jump = _sense.Jump(lane), slide = _sense.Slide(lane);
        // Two low obstacles closer than one jump carries the rider: the second one is a wall.
        float jumpNext = _sense.JumpAfter(lane);
        if (float.IsFinite(jumpNext) && jumpNext - jump < speed * JumpSeconds + 2f) solid = MathF.Min(solid, jumpNext);
        // While sliding the rider cannot jump: a low obstacle before the slide ends is a wall.
        if (_slideLeft > 0f && jump < speed * _slideLeft + 1.5f) solid = MathF.Min(solid, jump);
        if (float.IsFinite(jump) && float.IsFinite(slide) && jump > slide - 1f && jump - slide < speed * SlideSeconds + 1.5f)
            solid = MathF.Min(solid, MathF.Min(jump, slide));
        return solid;
    }

    /// <summary>The lane worth heading for: the one that stays clear longest, then the one with pickups, then the nearest.</summary>
    private int ChooseLane(float speed)
    {
        float horizon = speed * _horizonSeconds;
        float crossing = speed * 0.25f + 1.5f;
        int best = _lane;
        float bestScore = LaneScore(_lane, horizon);
        for (int l = 0; l < _sense.LaneCount; l++)
        {
            if (l == _lane || !Reachable(_lane, l, crossing)) continue;
            float s = LaneScore(l, horizon) - 0.6f * Math.Abs(l - _lane);
            if (s > bestScore + 0.5f)
            {
                best = l;
                bestScore = s;
            }
        }
        return best;
    }

    private float LaneScore(int lane, float horizon)
    {
        float clear = MathF.Min(Clear(lane, _speed), horizon);
        // A lane whose neighbours are both walled off is a trap if something comes down it later.
        float escape = 0f;
        if (lane > 0) escape = MathF.Max(escape, MathF.Min(Clear(lane - 1, _speed), horizon));
        if (lane < _sense.LaneCount - 1) escape = MathF.Max(escape, MathF.Min(Clear(lane + 1, _speed), horizon));
        float score = clear * 2f + escape * EscapeWeight + PickupWeight * _sense.Pickups(lane);
        if (_sense.Jump(lane) < horizon) score -= 1.5f;
        if (_sense.Slide(lane) < horizon) score -= 1f;
        return score;
    }

    private bool Reachable(int from, int to, float crossing)
    {
        int dir = to > from ? 1 : -1;
        for (int l = from + dir; ; l += dir)
        {
            // A lane is crossed at road level: anything low or high right ahead in it is in the way too.
            if (Clear(l, _speed) < crossing || _sense.Slide(l) < crossing * 0.5f || _sense.Jump(l) < crossing) return false;
            if (l == to) return true;
        }
    }

    private void DriveRandom(float dt)
    {
        _randomT -= dt;
        if (_randomT > 0f) return;
        _randomT = 0.3f + 0.9f * NextRandom();
        int dir = NextRandom() < 0.5f ? -1 : 1;
        if (_lane + dir < 0 || _lane + dir >= _sense.LaneCount) dir = -dir;
        if (_lane + dir < 0 || _lane + dir >= _sense.LaneCount) return;
        _source!.Press(dir > 0 ? Key.Right : Key.Left);
        _lane += dir;
    }

    private float NextRandom()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 16777216f;
    }
}
