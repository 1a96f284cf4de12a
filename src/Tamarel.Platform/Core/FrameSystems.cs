using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Core;

/// <summary>Frame phases that engine systems (rigid bodies, animation, particles) can join.</summary>
public enum FramePhase { AfterInput, Animation, Particles, Physics }

/// <summary>
/// The systems that joined each phase of the frame. A system joins from below (animation,
/// particles, rigid bodies, the interface's routing) and the frame, above them all, runs each
/// phase's systems in the order they joined; a system that throws is logged and the rest still run.
/// </summary>
public static class FrameSystems
{
    private static readonly List<Action>[] PhaseSystems = [new(), new(), new(), new()];

    /// <summary>Adds a system to a phase (called once per frame with no arguments).</summary>
    public static void Add(FramePhase phase, Action step)
    {
        var list = PhaseSystems[(int)phase];
        if (!list.Contains(step)) list.Add(step);
    }

    internal static void Run(FramePhase phase)
    {
        var list = PhaseSystems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }

    // A fresh engine starts with no systems.
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(FrameSystems), () =>
    {
        foreach (var l in PhaseSystems) l.Clear();
    });
}
