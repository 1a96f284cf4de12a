using System.Runtime.CompilerServices;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Scene;
using PlatformInput = Tamarel.Platform.Input.Input;
using PlatformPhysics = Tamarel.Platform.Physics.Physics;

namespace Tamarel.Platform.Core;

/// <summary>Frame phases that engine systems (rigid bodies, animation, particles) can join.</summary>
public enum FramePhase { AfterInput, Animation, Particles, Physics }

/// <summary>
/// The frame. Both the window and the headless host call <see cref="Step"/>: input (and the systems
/// that follow it), pending before-first-frame hooks, physics (trigger entries, then rigid bodies), before-first-frame
/// hooks again for anything enabled by a trigger, per-frame hooks in execution order, timed
/// sequences, animation, pending before-first-frame hooks, late-frame hooks, particles, the
/// destruction queue, then a requested scene load. The host draws after the step. See
/// docs/engine-frame.md.
/// </summary>
public static class Engine
{
    private static readonly List<Action>[] PhaseSystems = [new(), new(), new(), new()];

    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Counts <see cref="Initialize"/> calls: what belongs to one run of the engine (one game) notes
    /// the number it was made in and is made again when a new run has begun.
    /// </summary>
    public static int RunNumber { get; private set; }

    /// <summary>Adds a system to a phase (called once per frame with no arguments).</summary>
    public static void AddSystem(FramePhase phase, Action step)
    {
        var list = PhaseSystems[(int)phase];
        if (!list.Contains(step)) list.Add(step);
    }

    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(Engine), () =>
    {
        foreach (var l in PhaseSystems) l.Clear();
    });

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
        RunSystems(FramePhase.AfterInput);
        Lifecycle.RunStarts();
        PlatformPhysics.Step();
        RunSystems(FramePhase.Physics);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Coroutines.Tick();
        RunSystems(FramePhase.Animation);
        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdate();
        RunSystems(FramePhase.Particles);
        Lifecycle.ProcessDestroyQueue();
        SceneManager.ProcessPendingLoad();
        AudioOutput.EndFrame();
    }

    private static void RunSystems(FramePhase phase)
    {
        var list = PhaseSystems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }

    private static void LogFault(Exception e) => Log.Exception(e, null);

    /// <summary>Destroys every object with its hooks and runs the shutdown resets of <see cref="ResetList"/>.</summary>
    public static void Shutdown()
    {
        ResetList.RunShutdown(LogFault);
        IsInitialized = false;
    }
}
