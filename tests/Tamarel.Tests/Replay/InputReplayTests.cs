/*
 * Checks the input scripts that drive the game: reading and writing their text, keeping actions in
 * order, and replaying or recording a run so that it comes out the same. The parsing tests use
 * InputScript alone. The replay tests build a PlayerWorld, put an InputReplay or InputRecorder
 * into the static input source, lay the course and only then start the run. Runs can be compared
 * exactly because both sides use the same seed, the same course and the same number of frames.
 */
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Replay;
using Tamarel.Tests.Player;
using Xunit;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Tests.Replay;

public class InputReplayTests
{
    /// <summary>
    /// The comment and seed lines are not actions, which leaves sixteen. The pointer lines are one
    /// finger's drag, first 80 pixels in y and then 120 to the left, before it lifts.
    /// </summary>
    private const string Script = """
        # a short run: dodge, jump, slide, swipe
        seed 11
        60 tap Right
        90 tap Up
        130 tap Left
        131 tap Left
        170 hold S
        172 release S
        200 down 0 640 500
        202 move 0 640 420
        204 move 0 520 420
        205 up 0
        240 stick 0.9 0
        250 stick 0 0
        260 tap Space
        280 focus off
        281 focus on
        300 tap A
        """;

    /// <summary>
    /// Plays the script in a world of its own, so nothing carries over from a previous call except
    /// static state. A script without a seed gets seed 1. The source must be in place before the
    /// run starts, or the first frames would not read the script.
    /// </summary>
    private static RunTrace Replay(InputScript script, int frames)
    {
        using var w = new PlayerWorld(seed: script.Seed ?? 1);
        PlatformInput.Source = new InputReplay(script);
        RunTrace.LayCourse(w);
        w.Game.StartNewRun();
        return RunTrace.Record(w, frames);
    }

    [Fact]
    public void Parsing_and_formatting_round_trip()
    {
        var s = InputScript.Parse(Script);
        Assert.Equal(11, s.Seed);
        Assert.Equal(16, s.Actions.Count);
        Assert.Equal(new InputAction(202, InputActionKind.PointerMove, Finger: 0, X: 640f, Y: 420f), s.Actions[7]);
        // Parsed values are compared rather than text, since the script's comment line is not part
        // of them.
        var again = InputScript.Parse(s.Format());
        Assert.Equal(s.Seed, again.Seed);
        Assert.Equal(s.Actions, again.Actions);
    }

    [Fact]
    public void Launch_lines_frame_times_and_screen_sizes_round_trip()
    {
        const string text = "seed -4\nroad 20261225\nautostart\ndebug-keys\nday 2026-12-25\n1 dt 0.016\n1 screen 1280 720\n2 dt 0.0171\n2 tap Up\n9 dt 0\n";
        Assert.True(InputScript.TryParse(text, out var s, out var error), error);
        // Length is 9 although the last action is on frame 2: a frame-time line counts towards the
        // length too.
        Assert.Equal((-4, 20261225, new DateOnly(2026, 12, 25), true, true, 9), (s.Seed, s.RoadSeed, s.Day, s.Autostart, s.DebugKeys, s.Length));
        Assert.True(s.TryGetFrameTime(2, out float dt) && dt == 0.0171f);
        Assert.False(s.TryGetFrameTime(3, out _));
        Assert.Equal(new InputAction(1, InputActionKind.Screen, X: 1280, Y: 720), s.Actions[0]);
        // The text is already in the order and number style that Format writes, so it must come
        // back character for character.
        Assert.Equal(text, s.Format());
        // TryParse rejects the whole script and names the offending line, unlike Parse, which
        // skips bad lines and goes on.
        Assert.False(InputScript.TryParse("1 tap Up\n2 screen 0 720\n", out _, out error));
        Assert.Equal("line 2 (a screen size needs a width and a height in pixels)", error);
    }

    [Fact]
    public void Unreadable_lines_are_skipped_with_one_warning()
    {
        using var capture = Log.Capture();
        // Seven lines fail, each in its own way: a frame that is no number, an unknown key, a
        // missing coordinate, a stick value of nan, a focus value other than on or off, an unknown
        // action and a negative frame. The first and last lines remain.
        var s = InputScript.Parse("10 tap Left\nten tap Up\n12 tap Nope\n13 down 0 1\n14 stick nan 0\n15 focus maybe\n16 jump\n-3 tap Up\n20 tap Up\n");
        Assert.Equal(2, s.Actions.Count);
        Assert.Equal(1, capture.Count("[InputScript] 7 unreadable line(s), the first at line 2"));
        Assert.Empty(InputScript.Parse("").Actions);
        // A file that cannot be read gives null and a warning, not an exception, whereas empty
        // text gives a script with no actions.
        Assert.Null(InputScript.Load("/nonexistent/dir/script.txt"));
        Assert.Equal(1, capture.Count("[InputScript] Could not read the input script"));
    }

    [Fact]
    public void Actions_are_kept_in_frame_order_and_in_line_order_within_a_frame()
    {
        var s = InputScript.Parse("30 tap Right\n10 tap Up\n30 tap Left\n20 tap Down\n");
        Assert.Equal([10, 20, 30, 30], s.Actions.ConvertAll(a => a.Frame));
        Assert.Equal(Key.Right, s.Actions[2].Key);
        Assert.Equal(Key.Left, s.Actions[3].Key);
    }

    [Fact]
    public void A_script_of_320000_lines_in_reverse_order_loads_in_order_and_ties_keep_their_line_order()
    {
        // Each frame twice (Left then Right), frames from last to first: the order a script
        // concatenated or sorted the wrong way round has. Loading used to take quadratic time.
        const int frames = 160_000;
        var text = new System.Text.StringBuilder();
        for (int f = frames; f >= 1; f--) text.Append(f).Append(" tap Left\n").Append(f).Append(" tap Right\n");
        Assert.True(InputScript.TryParse(text.ToString(), out var script, out var error), error);
        Assert.Equal(2 * frames, script.Actions.Count);
        for (int i = 0; i < script.Actions.Count; i++)
        {
            // Two actions per frame, so indexes 0 and 1 belong to frame 1, 2 and 3 to frame 2, and
            // 319999 to frame 160000. Even indexes are the Left that was written first.
            Assert.Equal(i / 2 + 1, script.Actions[i].Frame);
            Assert.Equal(i % 2 == 0 ? Key.Left : Key.Right, script.Actions[i].Key);
        }

        // Adding out of order keeps the same rule: after the actions already on that frame.
        script.Add(new InputAction(5, InputActionKind.Tap, Key.Up));
        // Frame 5 held indexes 8 and 9, so the added Up lands at 10 and pushes frame 6 to 11.
        Assert.Equal([Key.Left, Key.Right, Key.Up], script.Actions.GetRange(8, 3).ConvertAll(a => a.Key));
        Assert.Equal(6, script.Actions[11].Frame);
    }

    [Fact]
    public void A_replay_with_its_seed_repeats_the_run_frame_for_frame()
    {
        var script = InputScript.Parse(Script);
        var a = Replay(script, 900);
        var b = Replay(script, 900);
        Assert.Equal(a.Frames.ToString(), b.Frames.ToString());
        Assert.Equal(a.LaneHistory, b.LaneHistory);
        Assert.Equal(a.FrameOfDeath, b.FrameOfDeath);
        Assert.Equal(a.DistanceAtDeath, b.DistanceAtDeath);
        // Guards the comparisons above: two runs in which nobody died would agree on the death
        // values without proving anything.
        Assert.True(a.FrameOfDeath > 0, "the course never killed the rider");
        Assert.True(a.DistanceAtDeath > 0f);
        // The best distance is kept in whole units, rounded down, so a death at 123.7 would store
        // 123.
        Assert.Equal((int)MathF.Floor(a.DistanceAtDeath), Tamarel.Core.HighScore.BestDistance);
        // The lanes reached are 2 by Right, 1 and 0 by the two Lefts, 1 by the stick and 0 by A.
        // The list is cut to the changes that happened, as the rider may die before the last ones;
        // more than five changes would make the range throw.
        Assert.Equal(new[] { 2, 1, 0, 1, 0 }[..a.LaneHistory.Count], a.LaneHistory);
    }

    [Fact]
    public void A_recorded_run_replays_the_same()
    {
        string live;
        InputScript recorded;
        using (var w = new PlayerWorld(seed: 4))
        {
            // The recorder wraps the world's own keys, so input set on w.Keys reaches the game
            // through it and is written down on the way.
            var recorder = new InputRecorder(w.Keys, seed: 4);
            PlatformInput.Source = recorder;
            RunTrace.LayCourse(w);
            w.Game.StartNewRun();
            var sb = new System.Text.StringBuilder();
            // Drive it by hand: keys, a held key, a drag and the stick.
            var trace = new RunTrace();
            for (int f = 0; f < 700; f++)
            {
                // Input is set before the step, so the frame about to run is the one that sees it.
                switch (f)
                {
                    case 70: w.Keys.Tap(Key.Left); break;
                    case 100: w.Keys.Tap(Key.Up); break;
                    case 140: w.Keys.Hold(Key.Down, true); break;
                    case 143: w.Keys.Hold(Key.Down, false); break;
                    case 200: w.Keys.PointerDown(0, new Vector2(500, 300)); break;
                    // Pressing a finger that is already down moves it, which the recorder must log
                    // as a move and not as a second press.
                    case 203: w.Keys.PointerDown(0, new Vector2(640, 300)); break;
                    case 204: w.Keys.PointerUp(0); break;
                    case 260: w.Keys.LeftStick = new Vector2(0f, 1f); break;
                    case 263: w.Keys.LeftStick = Vector2.Zero; break;
                    case 300: w.Keys.Tap(Key.D); break;
                }
                w.Host.Step();
                sb.Append(w.Motor.LaneIndex).Append(' ').Append(w.PlayerPos.ToString()).Append(' ').Append(w.Game.State).Append('\n');
            }
            live = sb.ToString();
            recorded = recorder.Script;
        }
        // Makes sure the drag and the held key were recorded as such, since the final comparison
        // alone would not show how they were stored.
        Assert.Contains(recorded.Actions, a => a.Kind == InputActionKind.PointerMove);
        Assert.Contains(recorded.Actions, a => a.Kind == InputActionKind.Hold && a.Key == Key.Down);

        // Going through text puts Format and Parse under test too: a value rounded in writing
        // could shift the replay.
        var text = recorded.Format();
        var replayed = new System.Text.StringBuilder();
        using (var w = new PlayerWorld(seed: 4))
        {
            PlatformInput.Source = new InputReplay(InputScript.Parse(text));
            RunTrace.LayCourse(w);
            w.Game.StartNewRun();
            for (int f = 0; f < 700; f++)
            {
                // Each line must be built exactly as in the live loop, because the two logs are
                // compared as plain strings.
                w.Host.Step();
                replayed.Append(w.Motor.LaneIndex).Append(' ').Append(w.PlayerPos.ToString()).Append(' ').Append(w.Game.State).Append('\n');
            }
        }
        Assert.Equal(live, replayed.ToString());
    }
}
