using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tamarel.Core;
using Tamarel.Desktop.CommandLine;
using Tamarel.Desktop.Hosting;
using Tamarel.Desktop.Rendering;
using Tamarel.Desktop.Ui;
using Tamarel.Game;
using Tamarel.Gameplay;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Physics;
using Tamarel.Pooling;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Player;
using Tamarel.Rival;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Tamarel.Spawning;
using Tamarel.Track;

namespace Tamarel.Desktop.Checks;

/// <summary>
/// --check-visibility: whether a player can see what is coming in their own lane. The real game
/// runs in a window; for each case one obstacle is held in the rider's lane and brought in at a
/// held speed from 2.5 s away to 0.3 s before contact, frame by frame, and at every frame the
/// renderer counts the share of the obstacle's drawn pixels that shows past the camel, the rider,
/// their effects and the tank (<see cref="SceneRenderer.MeasureShown"/>). The rider cannot be hurt
/// and everything else on the road is put away, so each case sees only what it sets up. Prints one
/// line per case and a last line with the worst share; fails when that is under the floor.
/// </summary>
internal static class VisibilityCheck
{
    /// <summary>The least share of an obstacle's pixels a player must see in every measured frame.</summary>
    public const int FloorPercent = 60;
    public const float FarSeconds = 2.5f;
    public const float NearSeconds = 0.3f;
    private const float Frame = 1f / 60f;
    /// <summary>Frames each case holds its speed and lanes before the approach, so the view's width and the lane change settle.</summary>
    private const int SettleFrames = 90;
    /// <summary>Frames an obstacle stands at the far end of the approach first: a little longer than its grow-in.</summary>
    private const int GrowInFrames = 20;
    private const int MaxFramesToPlaying = 1800;
    /// <summary>
    /// The window shows one stepped frame in this many while a case runs: enough to watch the check
    /// at work, while the frames measured are drawn off screen and need no picture in the window.
    /// </summary>
    private const int ShowEvery = 6;
    /// <summary>Where an obstacle waits while a case settles: far beyond the reveal line, so it is not drawn.</summary>
    private const float WaitingAhead = 200f;
    /// <summary>The approach at which the screenshots of each kind are taken, in seconds before contact.</summary>
    private const float PictureSeconds = 1.2f;

    public static int Run(LaunchSettings settings, TextWriter output, TextWriter errors)
    {
        var window = GameWindow.TryOpen(out var openError);
        if (window == null)
        {
            errors.WriteLine(openError);
            return ExitCodes.Failed;
        }
        var options = GameSession.ToLaunchOptions(settings with { Autostart = true }, inMemoryPrefs: true);
        Engine.Initialize(options.Seed, new StopwatchClock(), TamarelGame.AfterFirstLoadHooks);
        var renderer = new SceneRenderer { DrawOverlay = UiRenderer.Draw };
        try
        {
            GameSession.Boot(options);
            for (int i = 0; i < MaxFramesToPlaying && Services.Game?.State != GameState.Playing; i++) Present(window, renderer);
            var game = Services.Find<GameManager>();
            if (game?.State != GameState.Playing || game.Config == null)
            {
                errors.WriteLine("Tamarel: the check could not start a run.");
                return ExitCodes.Failed;
            }
            var stage = new Stage(window, renderer, game, settings.ScreenshotPath, errors);
            int worst = 100, measuredCases = 0;
            bool allStandOut = true;
            var ci = CultureInfo.InvariantCulture;
            string? part = settings.VisibilityPart;
            foreach (var c in VisibilityCase.All(game.Config.startSpeed, game.Config.maxSpeed))
            {
                if (part != null && c.Kind != part) continue;
                measuredCases++;
                var result = stage.Measure(c);
                if (c.Contrast)
                {
                    var k = stage.LastContrast;
                    allStandOut &= k.StandsOut;
                    output.WriteLine(string.Format(ci, "contrast {0}: {1}% of its pixels at 3:1 or more against the road around it (road luminance {2:F2}, the obstacle's median {3:F2}, {4} pixels)",
                        c.Kind, k.Percent, k.RoadLuminance, k.MedianLuminance, k.Pixels));
                }
                worst = Math.Min(worst, result.WorstPercent);
                output.WriteLine(string.Format(ci, "{0}: least shown {1}% at {2:F2} s before contact, {3} frames{4}",
                    c.Describe(), result.WorstPercent, result.WorstSeconds, result.Frames,
                    result.SkippedBehindTank > 0 ? string.Format(ci, " ({0} with it beyond the tank not counted)", result.SkippedBehindTank) : ""));
                if (window.CloseRequested) break;
            }
            bool sceneryOk = part is not null and not VisibilityCase.Scenery || MeasureScenery(stage, game.Config, output);
            // The scenery alone has no obstacle case, so no worst share to give.
            if (measuredCases > 0) output.WriteLine(string.Format(ci, "visibility worst {0}%", worst));
            return worst >= FloorPercent && allStandOut && sceneryOk ? ExitCodes.Ok : ExitCodes.Failed;
        }
        finally
        {
            TamarelGame.Shutdown();
            Engine.Shutdown();
            UiRenderer.Shutdown();
            renderer.Dispose();
            window.Dispose();
        }
    }

    /// <summary>Roadside props, power-up auras and the ghost, one line each; false when any of them hides too much or could not be measured.</summary>
    private static bool MeasureScenery(Stage stage, GameConfig config, TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        var props = stage.MeasureProps(config.startSpeed, config.maxSpeed);
        output.WriteLine(string.Format(ci, "props: the nearest roadside prop covers at most {0:F1}% of the screen ({1}, {2:F1} m ahead of the camera at {3:F1} m/s; {4} props measured in {5} frames)",
            props.WorstPercent, props.Worst, props.Ahead, props.Speed, props.Measured, props.Frames));
        var auras = stage.MeasureAuras(config.startSpeed);
        output.WriteLine(string.Format(ci, "auras: shield, magnet and 2X together cover at most {0}% of the rider's pixels ({1} frames)", auras.WorstPercent, auras.Frames));
        var ghost = stage.MeasureGhost(config.startSpeed);
        output.WriteLine(string.Format(ci, "ghost: {0}% of its pixels in its cool tint, against {1}% of the rider's own ({2} pixels)", ghost.GhostPercent, ghost.RiderPercent, ghost.Pixels));
        return ghost.GhostPercent >= MinGhostCoolPercent && ghost.Pixels > 0 && props.WorstPercent <= MaxPropPercent && auras.WorstPercent <= MaxAuraPercent && auras.Frames > 0 && props.Measured > 0;
    }

    private static void Present(GameWindow window, SceneRenderer renderer)
    {
        Engine.Step(Frame);
        Raylib.BeginDrawing();
        renderer.Render(window.RenderWidth, window.RenderHeight);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// How an obstacle stands out from the road at a glance, from the real frame's pixels: the share
    /// of its shown pixels whose relative luminance has 3:1 or more against the mean of the road's
    /// pixels around it. A bold band or outline counts, so the share asked is <see cref="StandOutPercent"/>.
    /// </summary>
    internal readonly record struct Contrast(int Percent, float RoadLuminance, float MedianLuminance, int Pixels)
    {
        public bool StandsOut => Percent >= StandOutPercent;
    }

    public const int StandOutPercent = 40;
    public const float ContrastRatio = 3f;
    /// <summary>How far ahead, in seconds before contact, the contrast is measured.</summary>
    private const float ContrastSeconds = 1.5f;

    /// <summary>The most of the screen one roadside prop near the camera may cover, and the most of the rider's pixels the auras may.</summary>
    public const float MaxPropPercent = 10f;
    public const int MaxAuraPercent = 30;
    /// <summary>Frames each scenery and aura measurement runs, and how often it measures.</summary>
    private const int SceneryFrames = 240, AuraFrames = 120, MeasureEvery = 3;
    /// <summary>Props this far ahead of the camera (and up to 2 m behind it) are measured.</summary>
    private const float PropReach = 30f;

    internal readonly record struct PropResult(float WorstPercent, string Worst, float Ahead, float Speed, int Measured, int Frames);

    internal readonly record struct AuraResult(int WorstPercent, int Frames);

    internal readonly record struct GhostResult(int GhostPercent, int RiderPercent, int Pixels);

    /// <summary>The least share of the ghost's pixels that must be in a cool hue (blue over red), so it is never taken for the rider.</summary>
    public const int MinGhostCoolPercent = 90;

    /// <summary>The worst frame of one case.</summary>
    private readonly record struct Result(int WorstPercent, float WorstSeconds, int Frames, int SkippedBehindTank);

    /// <summary>Holds the road, the rider, the tank and one obstacle in place frame after frame, and measures.</summary>
    private sealed class Stage(GameWindow window, SceneRenderer renderer, GameManager game, string? picturePath, TextWriter errors)
    {
        private readonly HashSet<MeshRenderer> _chosen = new();
        private readonly List<MeshRenderer> _parts = new();
        private readonly HashSet<string> _pictured = new();
        private readonly HashSet<MeshRenderer> _ground = new();
        private bool[] _obstacleMask = [], _groundMask = [];
        private byte[] _frame = [], _plain = [];

        public Contrast LastContrast { get; private set; }
        /// <summary>Height the case's obstacle rests at on the road (a landed shell stands in its crater).</summary>
        private float _restY;

        public Result Measure(in VisibilityCase c)
        {
            var player = Services.Player!;
            var motor = player.GetComponent<PlayerMotor>()!;
            var lanes = game.Lanes!;
            var tank = GameObject.Find(RivalSetup.TankName);
            var powerUps = Services.Find<PowerUpManager>();
            var obstacle = Services.Find<PoolManager>()?.Get(c.PoolKey)?.GameObject;
            if (obstacle == null)
            {
                errors.WriteLine($"Tamarel: no {c.Kind} could be taken from its pool; it counts as unseen.");
                return new Result(0, 0f, 0, 0);
            }
            var trackRoot = game.Scroller?.TrackRoot;
            if (trackRoot != null) obstacle.Transform.SetParent(trackRoot.Transform);
            // Placed out of reach before the first frame: touching the untouchable rider would send it back to its pool.
            // A shell lies on the road only once it has landed: it is fired at its own spot and lands there while the case settles.
            var shell = obstacle.GetComponent<ShellObstacle>();
            _restY = shell != null ? GameObject.FindFirst<TankGunner>()?._tuning.shellRestY ?? 0f : 0f;
            var waiting = new Vector3(0f, _restY, Services.Player!.Transform.Position.Z + WaitingAhead);
            obstacle.Transform.Position = waiting;
            obstacle.SetActive(true);
            shell?.SetTarget(waiting);
            _chosen.Clear();
            AddRenderers(obstacle, _chosen);

            motor.ResetToCenter();
            if (c.RiderLane != 0) motor.ShiftLane(c.RiderLane);
            powerUps?.ClearAll();
            if (c.PowerUps && powerUps != null)
                foreach (var kind in PowerUpManager.Kinds) powerUps.Activate(kind, player.Transform.Position);
            float? tankX = c.TankLane is int t ? lanes.GetX(lanes.CenterLane + t) : null;

            for (int i = 0; i < SettleFrames; i++) Hold(c.Speed, obstacle, WaitingAhead, tank, tankX, present: i % ShowEvery == 0);
            // Contact is when the obstacle's front reaches the rider's front, so distances run between the two.
            float front = motor.Capsule != null ? motor.Capsule.WorldBounds.Max.Z - player.Transform.Position.Z : 0f;
            float nearOffset = obstacle.Transform.Position.Z - NearestZ(obstacle);
            // On the road an obstacle crosses the reveal line long before it is this near; here it is
            // brought in from out of sight, so it is given time to grow in before the first measurement.
            for (int i = 0; i < GrowInFrames; i++) Hold(c.Speed, obstacle, front + FarSeconds * c.Speed + nearOffset, tank, tankX, present: false);

            int worst = 100, frames = 0, skipped = 0, step = 0;
            float worstSeconds = FarSeconds;
            for (float s = FarSeconds; s >= NearSeconds - 1e-4f; s -= Frame, step++)
            {
                Hold(c.Speed, obstacle, front + s * c.Speed + nearOffset, tank, tankX, present: false);
                if (!obstacle.ActiveInHierarchy)
                {
                    errors.WriteLine($"Tamarel: the {c.Kind} left the road {s:F2} s before contact; it counts as unseen.");
                    return new Result(0, s, frames, skipped);
                }
                // The count draws the frame a player sees on its own, off screen; the window shows
                // only every few frames of the approach and the one its picture is taken from.
                bool picture = picturePath != null && MathF.Abs(s - PictureSeconds) < Frame * 0.5f && _pictured.Add(c.Kind + (c.PowerUps ? "-powerups" : ""));
                if (picture || step % ShowEvery == 0)
                {
                    Raylib.BeginDrawing();
                    renderer.Render(window.RenderWidth, window.RenderHeight);
                    if (picture) Picture(picturePath!, c);
                    Raylib.EndDrawing();
                }
                if (c.Contrast && MathF.Abs(s - ContrastSeconds) < Frame * 0.5f) LastContrast = MeasureContrast();
                if (BeyondTank(obstacle.Transform.Position.Z - nearOffset, tank, player))
                {
                    skipped++;
                    continue;
                }
                if (!renderer.MeasureShown(window.RenderWidth, window.RenderHeight, _chosen, out int shown, out int drawn))
                {
                    errors.WriteLine("Tamarel: the renderer could not measure pixels on this machine.");
                    return new Result(0, s, frames, skipped);
                }
                int percent = drawn > 0 ? (int)(100L * shown / drawn) : 0;
                frames++;
                if (percent < worst)
                {
                    worst = percent;
                    worstSeconds = s;
                }
            }
            powerUps?.ClearAll();
            obstacle.SetActive(false);
            Services.Find<PoolManager>()?.Release(obstacle.GetComponent<PooledObject>());
            return new Result(worst, worstSeconds, frames, skipped);
        }

        /// <summary>
        /// The road runs on at the start and the top speed with nothing on it; every few frames each
        /// roadside prop near the camera is counted: the share of the screen its shown pixels cover.
        /// </summary>
        public PropResult MeasureProps(float startSpeed, float topSpeed)
        {
            var deco = GameObject.FindFirst<RoadsideDecorator>();
            var cam = Camera.Main;
            if (deco == null || cam == null) return new PropResult(100f, "no roadside", 0f, 0f, 0, 0);
            Services.Player!.GetComponent<PlayerMotor>()!.ResetToCenter();
            Services.Find<PowerUpManager>()?.ClearAll();
            int w = window.RenderWidth, h = window.RenderHeight, measured = 0, frames = 0;
            float worst = 0f, worstAhead = 0f, worstSpeed = 0f;
            string worstName = "none";
            var one = new HashSet<MeshRenderer>();
            foreach (float speed in (float[])[startSpeed, topSpeed])
                for (int f = 0; f < SceneryFrames; f++)
                {
                    Hold(speed, null, 0f, null, null, present: f % ShowEvery == 0);
                    if (f % MeasureEvery != 0) continue;
                    frames++;
                    float camZ = cam.Transform.Position.Z;
                    for (int i = 0; i < deco.Count; i++)
                    {
                        var prop = deco.Item(i);
                        float ahead = prop.Transform.Position.Z - camZ;
                        if (ahead < -2f || ahead > PropReach) continue;
                        one.Clear();
                        AddRenderers(prop, one);
                        if (!renderer.MeasureShown(w, h, one, out int shown)) continue;
                        measured++;
                        float percent = 100f * shown / (w * h);
                        if (percent <= worst) continue;
                        worst = percent;
                        worstName = prop.Name;
                        worstAhead = ahead;
                        worstSpeed = speed;
                    }
                }
            return new PropResult(worst, worstName, worstAhead, worstSpeed, measured, frames);
        }

        /// <summary>
        /// With shield, magnet and 2X running, every few frames the real frame is read with and
        /// without the auras (their glows and every effect): a rider pixel counts as covered where
        /// the two differ plainly. The worst share of the rider's pixels covered is returned.
        /// </summary>
        public AuraResult MeasureAuras(float speed)
        {
            var player = Services.Player!;
            var powerUps = Services.Find<PowerUpManager>();
            if (powerUps == null) return new AuraResult(100, 0);
            player.GetComponent<PlayerMotor>()!.ResetToCenter();
            powerUps.ClearAll();
            foreach (var kind in PowerUpManager.Kinds) powerUps.Activate(kind, player.Transform.Position);
            int w = window.RenderWidth, h = window.RenderHeight, n = w * h;
            Fit(ref _frame, n * 4);
            Fit(ref _plain, n * 4);
            Fit(ref _obstacleMask, n);
            var rider = new HashSet<MeshRenderer>();
            AddRenderers(player, rider, riderOnly: true);
            var glows = new List<MeshRenderer>();
            int worst = 0, frames = 0;
            for (int f = 0; f < AuraFrames; f++)
            {
                Hold(speed, null, 0f, null, null, present: f % MeasureEvery != 0);
                if (f % MeasureEvery != 0) continue;
                glows.Clear();
                foreach (var kind in PowerUpManager.Kinds)
                {
                    var aura = powerUps.AuraOf(kind);
                    if (aura != null) aura.GameObject.GetComponentsInChildren(glows);
                }
                bool read = ReadFrame(w, h, FrameParts.All & ~FrameParts.Interface, _frame);
                foreach (var g in glows) g.Enabled = false;
                read &= ReadFrame(w, h, FrameParts.All & ~FrameParts.Interface & ~FrameParts.Effects, _plain);
                bool masked = renderer.MeasureShown(w, h, rider, out int riderPixels, _obstacleMask);
                foreach (var g in glows) g.Enabled = true;
                if (!read || !masked || riderPixels == 0) continue;
                int covered = 0;
                for (int i = 0; i < n; i++)
                {
                    if (!_obstacleMask[i]) continue;
                    int o = i * 4;
                    int d = Math.Max(Math.Abs(_frame[o] - _plain[o]), Math.Max(Math.Abs(_frame[o + 1] - _plain[o + 1]), Math.Abs(_frame[o + 2] - _plain[o + 2])));
                    if (d > CoveredDifference) covered++;
                }
                frames++;
                worst = Math.Max(worst, (int)(100L * covered / riderPixels));
            }
            powerUps.ClearAll();
            return new AuraResult(worst, frames);
        }

        /// <summary>
        /// A ghost rider, built as the game builds it, runs beside the rider a lane over: the share of
        /// its shown pixels in a cool hue is compared with the rider's own, from the real frame.
        /// </summary>
        public GhostResult MeasureGhost(float speed)
        {
            var player = Services.Player!;
            var motor = player.GetComponent<PlayerMotor>()!;
            motor.ResetToCenter();
            Services.Find<PowerUpManager>()?.ClearAll();
            var (ghost, _, _) = GhostSetup.BuildGhostRider(null);
            var lanes = game.Lanes!;
            int w = window.RenderWidth, h = window.RenderHeight, n = w * h;
            Fit(ref _frame, n * 4);
            Fit(ref _obstacleMask, n);
            Fit(ref _groundMask, n);
            var ghostParts = new HashSet<MeshRenderer>();
            var riderParts = new HashSet<MeshRenderer>();
            AddRenderers(ghost, ghostParts);
            AddRenderers(player, riderParts, riderOnly: true);
            for (int f = 0; f < 30; f++)
            {
                Hold(speed, null, 0f, null, null, present: true);
                var p = player.Transform.Position;
                ghost.Transform.Position = new Vector3(lanes.GetX(lanes.CenterLane + 1), p.Y, p.Z + 1.2f);
                ghost.Transform.Rotation = player.Transform.Rotation;
            }
            bool read = ReadFrame(w, h, FrameParts.All & ~FrameParts.Interface, _frame, picture: "ghost");
            bool masked = renderer.MeasureShown(w, h, ghostParts, out int ghostPixels, _obstacleMask)
                          & renderer.MeasureShown(w, h, riderParts, out int riderPixels, _groundMask);
            GameObject.Destroy(ghost);
            if (!read || !masked || ghostPixels == 0 || riderPixels == 0) return new GhostResult(0, 0, 0);
            int ghostCool = 0, riderCool = 0;
            for (int i = 0; i < n; i++)
            {
                int o = i * 4;
                bool cool = _frame[o + 2] > _frame[o] + CoolMargin;
                if (_obstacleMask[i] && cool) ghostCool++;
                if (_groundMask[i] && cool) riderCool++;
            }
            return new GhostResult((int)(100L * ghostCool / ghostPixels), (int)(100L * riderCool / riderPixels), ghostPixels);
        }

        /// <summary>A pixel is in a cool hue when its blue is this much over its red (0-255).</summary>
        private const int CoolMargin = 8;

        /// <summary>A rider pixel counts as covered by an effect when some channel differs by more than this (0-255).</summary>
        private const int CoveredDifference = 48;

        /// <summary>The real frame without the interface, the obstacle's shown pixels and the road's, compared.</summary>
        private Contrast MeasureContrast()
        {
            int w = window.RenderWidth, h = window.RenderHeight, n = w * h;
            Fit(ref _frame, n * 4);
            Fit(ref _obstacleMask, n);
            Fit(ref _groundMask, n);
            bool read = ReadFrame(w, h, FrameParts.All & ~FrameParts.Interface, _frame);
            GroundRenderers();
            if (!read || !renderer.MeasureShown(w, h, _chosen, out _, _obstacleMask) || !renderer.MeasureShown(w, h, _ground, out _, _groundMask))
                return default;

            // The road around it: the ground's pixels in the obstacle's screen box grown by half its size each way.
            int x0 = w, y0 = h, x1 = -1, y1 = -1;
            for (int i = 0; i < n; i++)
            {
                if (!_obstacleMask[i]) continue;
                int x = i % w, y = i / w;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
            if (x1 < 0) return default;
            int gx = (x1 - x0) / 2 + 4, gy = (y1 - y0) / 2 + 4;
            double road = 0;
            int roadPixels = 0;
            for (int y = Math.Max(0, y0 - gy); y <= Math.Min(h - 1, y1 + gy); y++)
                for (int x = Math.Max(0, x0 - gx); x <= Math.Min(w - 1, x1 + gx); x++)
                {
                    int i = y * w + x;
                    if (_obstacleMask[i] || !_groundMask[i]) continue;
                    road += Luminance(i);
                    roadPixels++;
                }
            if (roadPixels == 0) return default;
            float roadL = (float)(road / roadPixels);
            var own = new List<float>();
            int passing = 0;
            for (int i = 0; i < n; i++)
            {
                if (!_obstacleMask[i]) continue;
                float l = Luminance(i);
                own.Add(l);
                if ((MathF.Max(l, roadL) + 0.05f) / (MathF.Min(l, roadL) + 0.05f) >= ContrastRatio) passing++;
            }
            own.Sort();
            return new Contrast((int)(100L * passing / own.Count), roadL, own[own.Count / 2], own.Count);
        }

        /// <summary>
        /// Draws the real frame with only <paramref name="parts"/> and reads the window's pixels into
        /// <paramref name="into"/> (saved as a picture too when one is named and pictures were asked for);
        /// the renderer draws every part again afterwards. False when the window could not be read.
        /// </summary>
        private bool ReadFrame(int w, int h, FrameParts parts, byte[] into, string? picture = null)
        {
            renderer.Parts = parts;
            Raylib.BeginDrawing();
            renderer.Render(w, h);
            bool read = SceneRenderer.ReadWindow(w, h, into);
            if (picture != null && picturePath != null) Picture(picturePath, picture);
            Raylib.EndDrawing();
            renderer.Parts = FrameParts.All;
            return read;
        }

        /// <summary>Adds the mesh renderers under <paramref name="root"/> to <paramref name="into"/>; with <paramref name="riderOnly"/>, only the rider's own (the screen meshes).</summary>
        private void AddRenderers(GameObject root, HashSet<MeshRenderer> into, bool riderOnly = false)
        {
            _parts.Clear();
            root.GetComponentsInChildren(_parts);
            foreach (var r in _parts)
                if (!riderOnly || r.SeeThrough == SeeThroughRole.Screen) into.Add(r);
        }

        /// <summary>Grows a per-pixel buffer to hold at least <paramref name="length"/> entries.</summary>
        private static void Fit<T>(ref T[] buffer, int length)
        {
            if (buffer.Length < length) buffer = new T[length];
        }

        /// <summary>Relative luminance of one pixel of the read frame (sRGB bytes, linearised).</summary>
        private float Luminance(int pixel)
        {
            int o = pixel * 4;
            return 0.2126f * Linear(_frame[o]) + 0.7152f * Linear(_frame[o + 1]) + 0.0722f * Linear(_frame[o + 2]);
        }

        private static float Linear(byte c)
        {
            float v = c / 255f;
            return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        }

        /// <summary>The road's meshes: every renderer under a ground chunk in play.</summary>
        private void GroundRenderers()
        {
            _ground.Clear();
            var all = MeshRenderer.Active;
            for (int i = 0; i < all.Count; i++)
            {
                for (var t = all[i].Transform; t != null; t = t.Parent)
                {
                    var pooled = t.GameObject.GetComponent<PooledObject>();
                    if (pooled == null) continue;
                    if (pooled.PoolKey == ChunkSpawner.GROUND_KEY) _ground.Add(all[i]);
                    break;
                }
            }
        }

        private void Picture(string path, in VisibilityCase c) => Picture(path, c.Kind + (c.PowerUps ? "-powerups" : ""));

        private void Picture(string path, string what)
        {
            string file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".",
                Path.GetFileNameWithoutExtension(path) + "-" + what + ".png");
            if (!Screenshot.TryWrite(file, out var error)) errors.WriteLine(error);
        }

        /// <summary>The nearest point along the road of an object's colliders (its origin without any).</summary>
        private static float NearestZ(GameObject go)
        {
            var colliders = new List<Collider>();
            go.GetComponentsInChildren(colliders);
            float z = go.Transform.Position.Z;
            foreach (var col in colliders) z = MathF.Min(z, col.WorldBounds.Min.Z);
            return z;
        }

        /// <summary>
        /// One frame at the held speed: nothing can hurt the rider, nothing else is on the road, the
        /// obstacle stands the given distance ahead in the rider's lane and the tank in its lane.
        /// </summary>
        private void Hold(float speed, GameObject? obstacle, float ahead, GameObject? tank, float? tankX, bool present)
        {
            game.Scroller?.HoldSpeed(speed);
            Services.Find<PowerUpManager>()?.GrantInvuln(1f);
            var others = ObstacleBase.Active;
            for (int i = others.Count - 1; i >= 0; i--)
                if (others[i].GameObject != obstacle) others[i].GameObject.SetActive(false);
            var pickups = CollectibleBase.Active;
            for (int i = pickups.Count - 1; i >= 0; i--) pickups[i].GameObject.SetActive(false);
            if (present)
            {
                Raylib.BeginDrawing();
                renderer.Render(window.RenderWidth, window.RenderHeight);
                Raylib.EndDrawing();
            }
            Engine.Step(Frame);
            var p = Services.Player!.Transform.Position;
            var motor = Services.Player.GetComponent<PlayerMotor>()!;
            if (obstacle != null) obstacle.Transform.Position = new Vector3(motor.TargetX, _restY, p.Z + ahead);
            if (tank != null && tankX is float x)
            {
                var t = tank.Transform.Position;
                tank.Transform.Position = new Vector3(x, t.Y, t.Z);
            }
        }

        /// <summary>
        /// True while the obstacle lies beyond the tank driving in the rider's lane ahead: nothing
        /// the camera does shows the road under a tank, so those frames are not the camera's to answer for.
        /// </summary>
        private static bool BeyondTank(float obstacleFront, GameObject? tank, GameObject player)
        {
            if (tank == null || !tank.ActiveInHierarchy) return false;
            var tp = tank.Transform.Position;
            var pp = player.Transform.Position;
            if (MathF.Abs(tp.X - pp.X) > 1.5f || tp.Z <= pp.Z) return false;
            return obstacleFront > tp.Z - TankHalfLength;
        }

        private const float TankHalfLength = 2.5f;
    }
}
