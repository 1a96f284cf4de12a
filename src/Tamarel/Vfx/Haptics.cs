using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Haptics;
using Tamarel.Platform.Scene;

namespace Tamarel.Vfx;

/// <summary>
/// Short vibrations of the gamepad on the game's moments: pickups, landings, near misses, ramp
/// boarding, power-ups, shield blocks, hits, death and revive. Static, with no scene presence: it
/// subscribes to the game's event hub right after the first scene has loaded, until that game ends.
/// A global minimum interval in real time drops requests that come too close together (the first of
/// several simultaneous moments wins). Nothing happens without a connected pad or with the
/// "vibration" setting off. A device that fails is never allowed to stop the event it answers: the
/// fault is logged once and vibration stays off for the rest of the process.
/// </summary>
public static class Haptics
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(Haptics), () =>
    {
        Events.Unsubscribe(); // the game's hub goes with its game
        _lastVibrateRealtime = -999f;
        Array.Clear(_powerUpActive);
        _failed = false;
    });

    public const float MinIntervalSeconds = 0.09f;

    public const int CollectMs = 12;
    public const int ObstacleHitMs = 75;
    public const int PlayerDiedMs = 90;
    public const int LandedMs = 8;
    public const int RampBoardedMs = 18;
    public const int PowerUpOnMs = 22;
    public const int ShieldBlockedMs = 35;
    public const int NearMissMs = 8;
    public const int RevivedMs = 40;

    private static float _lastVibrateRealtime = -999f;
    private static readonly bool[] _powerUpActive = new bool[8];
    private static bool _failed;

    // In the order of the moments above.
    private static readonly Subscriptions Events = new Subscriptions()
        .On(e => e.OnCollectiblePicked, OnCollect)
        .On(e => e.OnObstacleHit, OnObstacleHit)
        .On(e => e.OnPlayerDied, OnPlayerDied)
        .On(e => e.OnPlayerLanded, OnLanded)
        .On(e => e.OnRampBoarded, OnRampBoarded)
        .On(e => e.OnPowerUpChanged, OnPowerUpChanged)
        .On(e => e.OnShieldBlocked, OnShieldBlocked)
        .On(e => e.OnNearMiss, OnNearMiss)
        .On(e => e.OnPlayerRevived, OnRevived)
        .On(e => e.OnStateChanged, OnStateChanged);

    /// <summary>True once a device failed; no vibration is asked for again in this process.</summary>
    public static bool Failed => _failed;

    /// <summary>
    /// Subscribes the handlers to the game's hub and starts from a clean state. Run once after the
    /// first scene has loaded; a new engine in the same process (tests) runs it again, and the
    /// handlers are never subscribed twice.
    /// </summary>
    public static void Bootstrap()
    {
        Events.Unsubscribe();
        _lastVibrateRealtime = -999f;
        Array.Clear(_powerUpActive);
        _failed = false;
        Events.Subscribe();
    }

    /// <summary>
    /// Asks for one vibration. Under 1 ms nothing happens; within the minimum interval of the last
    /// accepted request it is dropped. An accepted request counts for the interval even when no pad
    /// is connected or vibration is off.
    /// </summary>
    public static void Vibrate(int ms)
    {
        if (ms < 1) return;
        float now = Time.RealtimeSinceStartup;
        if (now - _lastVibrateRealtime < MinIntervalSeconds) return;
        _lastVibrateRealtime = now;
        if (_failed || !HapticsSettings.Vibration) return;
        var device = HapticsOutput.Backend;
        try
        {
            if (!device.IsConnected) return;
            device.Vibrate(ms);
        }
        catch (Exception e)
        {
            _failed = true;
            Log.Warning("[Haptics] Gamepad vibration failed (" + device.Name + "): " + e.Message + " — vibration is off until the game restarts.");
        }
    }

    private static void OnCollect() => Vibrate(CollectMs);
    private static void OnObstacleHit(ObstacleKind kind, Vector3 position) => Vibrate(ObstacleHitMs);
    private static void OnPlayerDied(Vector3 position) => Vibrate(PlayerDiedMs);
    private static void OnLanded() => Vibrate(LandedMs);
    private static void OnRampBoarded() => Vibrate(RampBoardedMs);
    private static void OnShieldBlocked(Vector3 position) => Vibrate(ShieldBlockedMs);
    private static void OnNearMiss(Vector3 position) => Vibrate(NearMissMs);
    private static void OnRevived() => Vibrate(RevivedMs);

    /// <summary>A power-up vibrates once as it switches on, not on each of its timer's reports.</summary>
    private static void OnPowerUpChanged(PowerUpKind kind, float secs)
    {
        int k = (int)kind;
        if ((uint)k >= (uint)_powerUpActive.Length) return;
        bool on = secs > 0f;
        if (on && !_powerUpActive[k]) Vibrate(PowerUpOnMs);
        _powerUpActive[k] = on;
    }

    private static void OnStateChanged(GameState s)
    {
        if (s is GameState.MainMenu or GameState.Countdown) Array.Clear(_powerUpActive);
    }
}
