using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Core;

/// <summary>Clock that gives real seconds since start-up; swapped for a fake one in headless runs.</summary>
public interface IRealClock
{
    double Seconds { get; }
}

public sealed class StopwatchClock : IRealClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public double Seconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock moved by hand, for deterministic runs.</summary>
public sealed class ManualClock : IRealClock
{
    public double Seconds { get; set; }
}

/// <summary>
/// Frame time. The scaled step is the raw delta capped at <see cref="MaximumDeltaTime"/>, multiplied
/// by the time scale and capped again, so a stall never moves the game by more than the cap whatever
/// the scale, and the step is exactly 0 while paused. The unscaled step is the raw delta, uncapped:
/// interface timers clamp long frames themselves.
/// </summary>
public static class Time
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Clock, typeof(Time), Reset);

    private static float _timeScale = 1f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float TimeSinceStart { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static int FrameCount { get; private set; }
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    public static IRealClock RealClock { get; set; } = new StopwatchClock();
    public static float RealtimeSinceStartup => (float)RealClock.Seconds;

    /// <summary>Global time scale, never negative; 0 freezes everything that runs on scaled time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Target frame rate asked by the game; the window host honours it (0 or less: uncapped).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void BeginFrame(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        UnscaledDeltaTime = rawDelta;
        float cap = float.IsFinite(MaximumDeltaTime) && MaximumDeltaTime > 0f ? MaximumDeltaTime : 1f / 3f;
        DeltaTime = MathF.Min(MathF.Min(rawDelta, cap) * _timeScale, cap);
        TimeSinceStart += DeltaTime;
        UnscaledTime += rawDelta;
        FrameCount++;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeSinceStart = 0f;
        UnscaledTime = 0f;
        FrameCount = 0;
        MaximumDeltaTime = 1f / 3f;
        TargetFrameRate = 60;
    }
}
