using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Diagnostics;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Animation;

/// <summary>
/// Evaluates every enabled animator on an active object once a frame, in the animation phase,
/// with the scaled frame time (a pause freezes them). It also keeps the time it spends, so a
/// benchmark can report the cost of animation apart from the rest of the frame.
/// </summary>
public static class AnimationSystem
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Registries, typeof(AnimationSystem), ResetRegistry);

    private static readonly IndexedRegistry<Animator> ActiveList = new(16);
    private static bool _registered;

    /// <summary>Enabled animators on active objects, in no particular order.</summary>
    public static IReadOnlyList<Animator> Active => ActiveList.Items;

    /// <summary>Stopwatch ticks spent evaluating, over all frames since the engine started.</summary>
    public static long TotalTicks { get; private set; }

    /// <summary>Frames in which at least one animator was evaluated.</summary>
    public static long EvaluatedFrames { get; private set; }

    internal static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        FrameSystems.Add(FramePhase.Animation, EvaluateAll);
    }

    internal static void Add(Animator a) => ActiveList.Add(a);

    internal static void Remove(Animator a) => ActiveList.Remove(a);

    private static void EvaluateAll()
    {
        if (ActiveList.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        float dt = Time.DeltaTime;
        for (int i = 0; i < ActiveList.Count; i++)
        {
            try { ActiveList[i].Evaluate(dt); }
            catch (Exception e) { Log.Exception(e, ActiveList[i]); }
        }
        TotalTicks += Stopwatch.GetTimestamp() - start;
        EvaluatedFrames++;
    }

    internal static void ResetRegistry()
    {
        ActiveList.Clear();
        _registered = false;
        TotalTicks = 0;
        EvaluatedFrames = 0;
    }
}
