using Tamarel.Platform.Audio;
using Tamarel.Platform.Core;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Scene;
using PlatformInput = Tamarel.Platform.Input.Input;
using PlatformPhysics = Tamarel.Platform.Physics.Physics;

namespace Tamarel.Platform.Hosting;

/// <summary>
/// The frame. Both the window and the headless host call <see cref="Step"/>: input (and the systems
/// that follow it), pending before-first-frame hooks, physics (trigger entries, then rigid bodies), before-first-frame
/// hooks again for anything enabled by a trigger, per-frame hooks in execution order, timed
/// sequences, animation, pending before-first-frame hooks, late-frame hooks, particles, the
/// destruction queue, then a requested scene load. The host draws after the step. See
/// docs/engine-frame.md. The frame sits above every part of the engine it steps; those parts join
/// its phases through <see cref="FrameSystems"/>, below them all.
/// </summary>
public static class Engine
{
    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Counts <see cref="Initialize"/> calls: what belongs to one run of the engine (one game) notes
    /// the number it was made in and is made again when a new run has begun.
    /// </summary>
    public static int RunNumber { get; private set; }

    /// <summary>Runs the start resets of <see cref="ResetList"/> and prepares a fresh world on the clock given (shutting down a running one first).</summary>
    /// <param name="afterFirstLoadHooks">Static hooks the game runs once after its first scene has loaded, in this order.</param>
    public static void Initialize(int seed, IRealClock? clock = null, IEnumerable<Action>? afterFirstLoadHooks = null)
    {
        if (IsInitialized) Shutdown();
        RunNumber++;
        ResetList.RunStart(seed, LogFault);
        Time.RealClock = clock ?? new StopwatchClock();
        if (afterFirstLoadHooks != null)
            foreach (var hook in afterFirstLoadHooks) SceneManager.AddAfterFirstLoadHook(hook);
        IsInitialized = true;
    }

    public static void Step(float rawDeltaSeconds)
    {
        Time.BeginFrame(rawDeltaSeconds);
        PlatformInput.BeginFrame();
        FrameSystems.Run(FramePhase.AfterInput);
        Lifecycle.RunStarts();
        PlatformPhysics.Step();
        FrameSystems.Run(FramePhase.Physics);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Coroutines.Tick();
        FrameSystems.Run(FramePhase.Animation);
        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdate();
        FrameSystems.Run(FramePhase.Particles);
        Lifecycle.ProcessDestroyQueue();
        SceneManager.ProcessPendingLoad();
        AudioOutput.EndFrame();
    }

    private static void LogFault(Exception e) => Log.Exception(e, null);

    /// <summary>Destroys every object with its hooks and runs the shutdown resets of <see cref="ResetList"/>.</summary>
    public static void Shutdown()
    {
        ResetList.RunShutdown(LogFault);
        IsInitialized = false;
    }
}
