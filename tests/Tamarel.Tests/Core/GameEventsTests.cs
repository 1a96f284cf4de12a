/*
 * Pins down how GameEvents treats its handlers: calling order, duplicates, changes made during a
 * raise, exceptions, and which arguments reach which event. The first three tests work on the
 * combo event alone, through the Raise helper, while the last one subscribes to a whole row of
 * events and raises them one after another. Handlers append to a list local to the test, and the
 * assertions compare that list. The events are static, so each test removes its handlers in a
 * finally block and a failed assertion does not leave them behind.
 */
using System.Numerics;
using Tamarel.Core;
using Xunit;

namespace Tamarel.Tests.Core;

public sealed class GameEventsTests
{
    /// <summary>Handlers that are (object, method) pairs, so equal handlers can be added twice.</summary>
    private sealed class Probe(List<string> log, string name)
    {
        /// <summary>
        /// Each mention of Handle on a Probe creates a delegate, and two of them are equal when
        /// object and method are the same. Removal goes by that equality, so no delegate needs to
        /// be stored.
        /// </summary>
        public void Handle(int v) => log.Add(name + v);
    }

    /// <summary>
    /// Passes 1 each time, which is why the expected entries of the Probe handlers end in 1.
    /// </summary>
    private static void Raise() => GameEvents.RaiseComboChanged(1);

    [Fact]
    public void Handlers_run_in_order_added_and_duplicates_run_twice()
    {
        var log = new List<string>();
        var a = new Probe(log, "a");
        var b = new Probe(log, "b");
        // With b between the two copies of a, a list that grouped or dropped duplicates would give
        // a different log.
        GameEvents.OnComboChanged += a.Handle;
        GameEvents.OnComboChanged += b.Handle;
        GameEvents.OnComboChanged += a.Handle;
        try
        {
            Raise();
            Assert.Equal(["a1", "b1", "a1"], log);

            // Removing deletes the last equal registration: a, b remain in that order.
            log.Clear();
            GameEvents.OnComboChanged -= a.Handle;
            Raise();
            Assert.Equal(["a1", "b1"], log);

            // A handler that was never added changes nothing; an equal handler on another object is not equal.
            log.Clear();
            GameEvents.OnComboChanged -= new Probe(log, "a").Handle;
            Raise();
            Assert.Equal(["a1", "b1"], log);
        }
        finally
        {
            // Removed twice, because both registrations are still there if an assertion fails
            // before the removal above. Removing one that is already gone changes nothing.
            GameEvents.OnComboChanged -= a.Handle;
            GameEvents.OnComboChanged -= a.Handle;
            GameEvents.OnComboChanged -= b.Handle;
        }
    }

    [Fact]
    public void A_raise_calls_the_handlers_registered_when_it_began()
    {
        var log = new List<string>();
        var late = new Probe(log, "late");
        var victim = new Probe(log, "victim");
        // Edits the handler list in the middle of a raise: it drops a handler that is still to
        // come and adds a new one.
        Action<int> editor = _ =>
        {
            log.Add("editor");
            GameEvents.OnComboChanged -= victim.Handle;
            GameEvents.OnComboChanged += late.Handle;
        };
        // The editor must be added before the victim; otherwise the victim would have run before
        // its removal and the test would prove nothing.
        GameEvents.OnComboChanged += editor;
        GameEvents.OnComboChanged += victim.Handle;
        try
        {
            Raise();
            // The victim runs although it was just removed, and the late handler stays silent
            // although it was just added: the raise keeps to the list it began with.
            Assert.Equal(["editor", "victim1"], log);

            log.Clear();
            // Taken out so that the next raise shows the edited list; left in, it would log again
            // and add the late handler a second time.
            GameEvents.OnComboChanged -= editor;
            Raise();
            Assert.Equal(["late1"], log);
        }
        finally
        {
            GameEvents.OnComboChanged -= editor;
            GameEvents.OnComboChanged -= victim.Handle;
            GameEvents.OnComboChanged -= late.Handle;
        }
    }

    [Fact]
    public void A_failing_handler_ends_the_raise_and_reaches_the_raiser()
    {
        var log = new List<string>();
        var before = new Probe(log, "before");
        var after = new Probe(log, "after");
        // Kept in a variable because removal needs an equal delegate, and a second lambda with the
        // same text would not be equal.
        Action<int> fail = _ => throw new InvalidOperationException("boom");
        GameEvents.OnComboChanged += before.Handle;
        // Placed in the middle, so that one handler shows what ran before the failure and another
        // what was skipped.
        GameEvents.OnComboChanged += fail;
        GameEvents.OnComboChanged += after.Handle;
        try
        {
            // Assert.Throws accepts this exact type only, so an exception wrapped in another one
            // would fail here.
            var e = Assert.Throws<InvalidOperationException>(Raise);
            Assert.Equal("boom", e.Message);
            // What ran before the failure stays done, and the handler after it is not reached.
            Assert.Equal(["before1"], log);
        }
        finally
        {
            GameEvents.OnComboChanged -= before.Handle;
            GameEvents.OnComboChanged -= fail;
            GameEvents.OnComboChanged -= after.Handle;
        }
    }

    [Fact]
    public void Every_raise_reaches_its_own_event_with_its_arguments()
    {
        // A baseline instead of zero, so the final check holds even if something else is already
        // subscribed.
        int baseline = GameEvents.HandlerCount;
        var log = new List<string>();
        // The three coordinates differ, so logging Z alone still reveals a mix-up with X or Y.
        var p = new Vector3(1, 2, 3);
        // Each handler writes a word of its own, so a raise that reached the wrong event would
        // show as a wrong, missing or extra line.
        Action<int> score = v => log.Add($"Score {v}");
        // Invariant formatting keeps 2.5 from turning into 2,5 under a culture with a decimal
        // comma.
        Action<float> distance = v => log.Add(FormattableString.Invariant($"Distance {v}"));
        Action<GameState> state = s => log.Add($"State {s}");
        Action<Vector3> died = v => log.Add($"Died {v.Z}");
        Action picked = () => log.Add("Picked");
        Action jumped = () => log.Add("Jumped");
        Action slid = () => log.Add("Slid");
        Action<int> lane = d => log.Add($"Lane {d}");
        Action landed = () => log.Add("Landed");
        Action ramp = () => log.Add("Ramp");
        Action<PowerUpKind, float> power = (k, s) => log.Add(FormattableString.Invariant($"PowerUp {k} {s}"));
        Action<Vector3> shield = v => log.Add($"Shield {v.Z}");
        Action<Vector3> near = v => log.Add($"NearMiss {v.Z}");
        Action<int> combo = c => log.Add($"Combo {c}");
        Action revived = () => log.Add("Revived");
        Action<Vector3> shell = v => log.Add($"Shell {v.Z}");
        Action surge = () => log.Add("Surge");
        Action<ObstacleKind, Vector3> hit = (k, v) => log.Add($"Hit {k} {v.Z}");

        GameEvents.OnScoreChanged += score; GameEvents.OnDistanceChanged += distance; GameEvents.OnStateChanged += state;
        GameEvents.OnPlayerDied += died; GameEvents.OnCollectiblePicked += picked; GameEvents.OnPlayerJumped += jumped;
        GameEvents.OnPlayerSlid += slid; GameEvents.OnPlayerLaneChanged += lane; GameEvents.OnPlayerLanded += landed;
        GameEvents.OnRampBoarded += ramp; GameEvents.OnPowerUpChanged += power; GameEvents.OnShieldBlocked += shield;
        GameEvents.OnNearMiss += near; GameEvents.OnComboChanged += combo; GameEvents.OnPlayerRevived += revived;
        GameEvents.OnShellImpact += shell; GameEvents.OnRivalSurge += surge; GameEvents.OnObstacleHit += hit;
        try
        {
            // Raised in the order of the expected list below. A handler finishes before its raise
            // returns, so the log keeps that order.
            GameEvents.RaiseScoreChanged(5); GameEvents.RaiseDistanceChanged(2.5f); GameEvents.RaiseStateChanged(GameState.Paused);
            GameEvents.RaisePlayerDied(p); GameEvents.RaiseCollectiblePicked(); GameEvents.RaisePlayerJumped();
            GameEvents.RaisePlayerSlid(); GameEvents.RaisePlayerLaneChanged(-1); GameEvents.RaisePlayerLanded();
            GameEvents.RaiseRampBoarded(); GameEvents.RaisePowerUpChanged(PowerUpKind.Shield, 4.5f); GameEvents.RaiseShieldBlocked(p);
            GameEvents.RaiseNearMiss(p); GameEvents.RaiseComboChanged(7); GameEvents.RaisePlayerRevived();
            GameEvents.RaiseShellImpact(p); GameEvents.RaiseRivalSurge(); GameEvents.RaiseObstacleHit(ObstacleKind.Banner, p);
        }
        finally
        {
            GameEvents.OnScoreChanged -= score; GameEvents.OnDistanceChanged -= distance; GameEvents.OnStateChanged -= state;
            GameEvents.OnPlayerDied -= died; GameEvents.OnCollectiblePicked -= picked; GameEvents.OnPlayerJumped -= jumped;
            GameEvents.OnPlayerSlid -= slid; GameEvents.OnPlayerLaneChanged -= lane; GameEvents.OnPlayerLanded -= landed;
            GameEvents.OnRampBoarded -= ramp; GameEvents.OnPowerUpChanged -= power; GameEvents.OnShieldBlocked -= shield;
            GameEvents.OnNearMiss -= near; GameEvents.OnComboChanged -= combo; GameEvents.OnPlayerRevived -= revived;
            GameEvents.OnShellImpact -= shell; GameEvents.OnRivalSurge -= surge; GameEvents.OnObstacleHit -= hit;
        }

        Assert.Equal(
        [
            "Score 5", "Distance 2.5", "State Paused", "Died 3", "Picked", "Jumped", "Slid", "Lane -1", "Landed", "Ramp",
            "PowerUp Shield 4.5", "Shield 3", "NearMiss 3", "Combo 7", "Revived", "Shell 3", "Surge", "Hit Banner 3",
        ], log);
        // Compared after the removals, so a single event that failed to let go of its handler
        // would raise the count.
        Assert.Equal(baseline, GameEvents.HandlerCount);

        // With nobody listening a raise does nothing at all.
        GameEvents.RaiseRivalSurge();
        // Nothing is asserted after these two calls: the test passes as long as neither throws.
        GameEvents.RaiseObstacleHit(ObstacleKind.Rock, p);
    }
}
