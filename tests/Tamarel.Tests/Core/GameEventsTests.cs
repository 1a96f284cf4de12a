/*
 * Checks how an event hub stores and calls its handlers, how a group of handlers joins and leaves
 * a hub, and how long a game's hub lasts. Most tests build their own GameEvents, add handlers that
 * append to a shared string log, raise events and compare the whole log, so the order and the
 * number of calls are both tested. Subscriptions is driven directly first, then through a small
 * scene component whose enable and disable hooks call it. The last test takes its hub from
 * Services.Events inside a HeadlessHost and keeps a reference, so the hub can still be examined
 * after the host is disposed.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Core;

public sealed class GameEventsTests
{
    /// <summary>Handlers that are (object, method) pairs, so equal handlers can be added twice.</summary>
    private sealed class Probe(List<string> log, string name)
    {
        /// <summary>
        /// Each use of this method as a handler makes a new delegate, but two delegates are equal
        /// when object and method match. That is why a later Remove(a.Handle) finds what an earlier
        /// Add(a.Handle) registered.
        /// </summary>
        public void Handle(int v) => log.Add(name + v);
    }

    [Fact]
    public void Handlers_run_in_order_added_and_duplicates_run_twice()
    {
        var hub = new GameEvents();
        var log = new List<string>();
        var a = new Probe(log, "a");
        var b = new Probe(log, "b");
        hub.OnComboChanged.Add(a.Handle);
        hub.OnComboChanged.Add(b.Handle);
        hub.OnComboChanged.Add(a.Handle);

        hub.RaiseComboChanged(1);
        Assert.Equal(["a1", "b1", "a1"], log);

        // Removing deletes the last equal registration: a, b remain in that order.
        log.Clear();
        // The list is a, b, a here. Taking out the first match instead of the last would leave b,
        // a and log b1 before a1, so the order asserted below tells the two apart.
        hub.OnComboChanged.Remove(a.Handle);
        hub.RaiseComboChanged(1);
        Assert.Equal(["a1", "b1"], log);

        // A handler that was never added changes nothing; an equal handler on another object is not equal.
        log.Clear();
        hub.OnComboChanged.Remove(new Probe(log, "a").Handle);
        hub.RaiseComboChanged(1);
        Assert.Equal(["a1", "b1"], log);
    }

    /// <summary>
    /// Changing the list during a raise takes effect from the next raise. A handler may therefore
    /// add or remove others, itself included, without disturbing the calls under way.
    /// </summary>
    [Fact]
    public void A_raise_calls_the_handlers_registered_when_it_began()
    {
        var hub = new GameEvents();
        var log = new List<string>();
        var late = new Probe(log, "late");
        var victim = new Probe(log, "victim");
        Action<int> editor = _ =>
        {
            log.Add("editor");
            hub.OnComboChanged.Remove(victim.Handle);
            hub.OnComboChanged.Add(late.Handle);
        };
        // The editor has to be registered ahead of the victim, so that the removal happens before
        // the victim's turn comes.
        hub.OnComboChanged.Add(editor);
        hub.OnComboChanged.Add(victim.Handle);

        hub.RaiseComboChanged(1);
        // The victim was already removed when its turn came but is still called, and the late
        // handler is not. A loop over the live list would log something else.
        Assert.Equal(["editor", "victim1"], log);

        log.Clear();
        // The editor goes first, otherwise the next raise would run it again and add a second late
        // handler. Only the late handler from the first raise is left.
        hub.OnComboChanged.Remove(editor);
        hub.RaiseComboChanged(1);
        Assert.Equal(["late1"], log);
    }

    [Fact]
    public void A_failing_handler_ends_the_raise_and_reaches_the_raiser()
    {
        var hub = new GameEvents();
        var log = new List<string>();
        hub.OnComboChanged.Add(new Probe(log, "before").Handle);
        // The throwing handler sits between two logging ones, so the log shows that earlier
        // handlers have run and later ones are skipped.
        hub.OnComboChanged.Add(_ => throw new InvalidOperationException("boom"));
        hub.OnComboChanged.Add(new Probe(log, "after").Handle);

        // Assert.Throws accepts only this exact exception type, so a hub that wrapped the failure
        // in another exception would not pass.
        var e = Assert.Throws<InvalidOperationException>(() => hub.RaiseComboChanged(1));
        Assert.Equal("boom", e.Message);
        Assert.Equal(["before1"], log);
    }

    [Fact]
    public void Every_raise_reaches_its_own_event_with_its_arguments()
    {
        var hub = new GameEvents();
        var log = new List<string>();
        // The three components differ, so logging Z as 3 also shows that the vector arrives with
        // its components in place.
        var p = new Vector3(1, 2, 3);
        hub.OnScoreChanged.Add(v => log.Add($"Score {v}"));
        // Invariant formatting keeps the decimal point in 2.5 whatever the machine's culture is; a
        // comma would break the comparison with the expected text.
        hub.OnDistanceChanged.Add(v => log.Add(FormattableString.Invariant($"Distance {v}")));
        hub.OnStateChanged.Add(s => log.Add($"State {s}"));
        hub.OnPlayerDied.Add(v => log.Add($"Died {v.Z}"));
        hub.OnCollectiblePicked.Add(() => log.Add("Picked"));
        hub.OnPlayerJumped.Add(() => log.Add("Jumped"));
        hub.OnPlayerSlid.Add(() => log.Add("Slid"));
        hub.OnPlayerLaneChanged.Add(d => log.Add($"Lane {d}"));
        hub.OnPlayerLanded.Add(() => log.Add("Landed"));
        hub.OnRampBoarded.Add(() => log.Add("Ramp"));
        hub.OnPowerUpChanged.Add((k, s) => log.Add(FormattableString.Invariant($"PowerUp {k} {s}")));
        hub.OnShieldBlocked.Add(v => log.Add($"Shield {v.Z}"));
        hub.OnNearMiss.Add(v => log.Add($"NearMiss {v.Z}"));
        hub.OnComboChanged.Add(c => log.Add($"Combo {c}"));
        hub.OnPlayerRevived.Add(() => log.Add("Revived"));
        hub.OnShellImpact.Add(v => log.Add($"Shell {v.Z}"));
        hub.OnRivalSurge.Add(() => log.Add("Surge"));
        hub.OnRivalSurgeWarning.Add(() => log.Add("Warning"));
        hub.OnObstacleHit.Add((k, v) => log.Add($"Hit {k} {v.Z}"));
        // HandlerCount sums over the events of the hub: one handler was added to each of the 19
        // listed above. A new event needs a handler, a raise and an expected line here, and a
        // higher count.
        Assert.Equal(19, hub.HandlerCount);

        // The raises follow the order of the registrations above, and each handler logs its own
        // word. A raise wired to the wrong event shows up as a wrong word at that position.
        hub.RaiseScoreChanged(5); hub.RaiseDistanceChanged(2.5f); hub.RaiseStateChanged(GameState.Paused);
        hub.RaisePlayerDied(p); hub.RaiseCollectiblePicked(); hub.RaisePlayerJumped();
        hub.RaisePlayerSlid(); hub.RaisePlayerLaneChanged(-1); hub.RaisePlayerLanded();
        hub.RaiseRampBoarded(); hub.RaisePowerUpChanged(PowerUpKind.Shield, 4.5f); hub.RaiseShieldBlocked(p);
        hub.RaiseNearMiss(p); hub.RaiseComboChanged(7); hub.RaisePlayerRevived();
        hub.RaiseShellImpact(p); hub.RaiseRivalSurge(); hub.RaiseRivalSurgeWarning(); hub.RaiseObstacleHit(ObstacleKind.Banner, p);

        Assert.Equal(
        [
            "Score 5", "Distance 2.5", "State Paused", "Died 3", "Picked", "Jumped", "Slid", "Lane -1", "Landed", "Ramp",
            "PowerUp Shield 4.5", "Shield 3", "NearMiss 3", "Combo 7", "Revived", "Shell 3", "Surge", "Warning", "Hit Banner 3",
        ], log);

        // With nobody listening a raise does nothing at all.
        var quiet = new GameEvents();
        // There is no assertion for these three; the test passes as long as none of them throws.
        quiet.RaiseRivalSurge();
        quiet.RaiseObstacleHit(ObstacleKind.Rock, p);
        quiet.RaisePowerUpChanged(PowerUpKind.Magnet, 1f);
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var hub = new GameEvents();
        int calls = 0;
        hub.OnDistanceChanged.Add(_ => calls++);
        hub.OnDistanceChanged.Add(_ => calls++);
        hub.OnObstacleHit.Add((_, _) => calls++);
        hub.OnPlayerJumped.Add(() => calls++);
        // One raise of each kind before measuring keeps first-call costs, such as one-time setup,
        // out of the measured loop. It also makes the first 4 calls: two for distance, one for the
        // obstacle and one for the jump.
        hub.RaiseDistanceChanged(0f); hub.RaiseObstacleHit(ObstacleKind.Rock, Vector3.One); hub.RaisePlayerJumped();

        // The counter covers the current thread alone, so allocations by tests on other threads do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            hub.RaiseDistanceChanged(i);
            hub.RaiseObstacleHit(ObstacleKind.Rock, Vector3.One);
            hub.RaisePlayerJumped();
            hub.RaiseRivalSurge(); // nobody listens
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each pass makes 2 + 1 + 1 = 4 calls, so 1000 passes give 4000 on top of the 4 from the
        // warm-up. This proves the loop really reached the handlers.
        Assert.Equal(4 + 4000, calls);
    }

    [Fact]
    public void Subscriptions_add_in_listed_order_once_and_leave_the_hub_they_joined()
    {
        var log = new List<string>();
        var first = new GameEvents();
        var second = new GameEvents();
        // On only notes an event selector and a handler; nothing is registered until Subscribe
        // supplies a hub. Since the selector takes the hub as its argument, the same list can
        // later join a different one.
        var subs = new Subscriptions()
            .On(e => e.OnStateChanged, s => log.Add("state " + s))
            .On(e => e.OnPlayerJumped, () => log.Add("jumped"))
            .On(e => e.OnObstacleHit, (k, _) => log.Add("hit " + k))
            .On(e => e.OnStateChanged, s => log.Add("state again " + s));
        // Added directly and before Subscribe, this handler runs ahead of the group and is not the
        // group's to remove. It is the 1 that stays in the first hub's count: 1 + 4 = 5, then 1
        // after the move.
        first.OnStateChanged.Add(s => log.Add("earlier " + s));

        subs.Subscribe(first);
        subs.Subscribe(first); // enabled twice: still one registration
        Assert.True(subs.IsSubscribed);
        Assert.Equal(5, first.HandlerCount);
        first.RaiseStateChanged(GameState.Playing);
        first.RaisePlayerJumped();
        first.RaiseObstacleHit(ObstacleKind.Tanker, Vector3.Zero);
        Assert.Equal(["earlier Playing", "state Playing", "state again Playing", "jumped", "hit Tanker"], log);
        // The list is closed while it is subscribed, so handlers have to be listed before
        // Subscribe is called.
        Assert.Throws<InvalidOperationException>(() => subs.On(e => e.OnRivalSurge, () => { }));

        // Moving to another hub leaves the first; unsubscribing leaves the hub it is on.
        subs.Subscribe(second);
        Assert.Equal(1, first.HandlerCount);
        Assert.Equal(4, second.HandlerCount);
        subs.Unsubscribe();
        // A second Unsubscribe is harmless: the counts below stay at 0 and 1.
        subs.Unsubscribe();
        Assert.False(subs.IsSubscribed);
        Assert.Equal(0, second.HandlerCount);
        Assert.Equal(1, first.HandlerCount);
    }

    /// <summary>A scene component that counts near misses through the game's hub while enabled.</summary>
    private sealed class NearMissCounter : Behaviour
    {
        private readonly Subscriptions _events = new();
        public int Heard;

        /// <summary>
        /// Handlers are listed once in Awake, which runs before the first OnEnable. Listing them in
        /// OnEnable would add another copy at each enable, and Heard would rise by more than one a
        /// raise.
        /// </summary>
        protected override void Awake() => _events.On(e => e.OnNearMiss, _ => Heard++);
        protected override void OnEnable() => _events.Subscribe();
        protected override void OnDisable() => _events.Unsubscribe();
    }

    [Fact]
    public void Two_games_one_after_the_other_share_no_handlers()
    {
        // Declared outside the using blocks so that the first game's hub and component can be
        // checked after that game has ended.
        GameEvents firstHub;
        NearMissCounter firstCounter;
        int leftover = 0;
        using (new HeadlessHost(1))
        {
            firstHub = Services.Events;
            Assert.Same(firstHub, Services.Events); // one hub for the whole game
            firstCounter = new GameObject("Counter").AddComponent<NearMissCounter>();
            Services.Events.OnNearMiss.Add(_ => leftover++); // never taken off
            Services.Events.RaiseNearMiss(Vector3.Zero);
            Assert.Equal(1, firstCounter.Heard);

            firstCounter.Enabled = false;
            firstCounter.Enabled = true;
            Services.Events.RaiseNearMiss(Vector3.Zero);
            Assert.Equal(2, firstCounter.Heard); // disabled and enabled again: still heard once a raise
        }
        Assert.Equal(1, firstHub.HandlerCount); // the destroyed component let go; the bare handler did not

        using (new HeadlessHost(1))
        {
            Assert.NotSame(firstHub, Services.Events);
            Assert.Equal(0, Services.Events.HandlerCount);
            var counter = new GameObject("Counter").AddComponent<NearMissCounter>();
            Services.Events.RaiseNearMiss(Vector3.Zero);
            Assert.Equal(1, counter.Heard);
        }
        // The first counter heard two raises in its own game and none in the second, where the new
        // counter heard the only one.
        Assert.Equal(2, firstCounter.Heard);
        Assert.Equal(2, leftover); // the second game's raise did not reach the first game's handler
    }
}
