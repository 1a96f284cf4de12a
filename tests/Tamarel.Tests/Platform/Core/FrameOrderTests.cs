/*
 * Pins down the order of work inside one frame and shows that a fault in one callback does not
 * stop the rest. The first test hooks a logging callback into several frame phases, adds recording
 * behaviours with different execution orders, and compares the whole hook log of a single step
 * with a fixed list. Everything it needs is set off by that step: a key tap, a collider overlap, a
 * destroy and a scene load. The second test throws from a phase and from an update, then counts
 * the hooks and errors.
 */
using System.Collections;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Xunit;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Tests.Platform.Core;

/// <summary>The phases of one frame, in order.</summary>
public sealed class FrameOrderTests : EngineTest
{
    private static IEnumerator Ticking(string name)
    {
        while (true)
        {
            HookLog.Add(name + ".Sequence");
            yield return null;
        }
    }

    [Fact]
    public void One_frame_runs_input_physics_updates_sequences_animation_late_particles_destruction_then_the_load()
    {
        SceneManager.Register("Next", () => HookLog.Add("scene.Build"));
        FrameSystems.Add(FramePhase.AfterInput, () => HookLog.Add("phase.AfterInput(" + PlatformInput.GetKeyDown(Key.Space) + ")"));
        FrameSystems.Add(FramePhase.Animation, () => HookLog.Add("phase.Animation"));
        FrameSystems.Add(FramePhase.Particles, () => HookLog.Add("phase.Particles"));

        var late = Make<LateRec>("late");
        var early = Make<EarlyRec>("early");
        var mid = Make<Rec>("mid");
        var doomed = Make<Rec>("doomed");
        // Objects marked this way outlive the scene load at the end of the frame, so their
        // teardown hooks stay out of the expected list; doomed is left unmarked.
        GameObject.DontDestroyOnLoad(late.GameObject);
        GameObject.DontDestroyOnLoad(early.GameObject);
        GameObject.DontDestroyOnLoad(mid.GameObject);
        var trigger = mid.GameObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var other = new GameObject("other");
        // Ten units away, so the boxes do not touch in the first step; moving it to the origin
        // later makes the trigger entry fall in the recorded frame.
        other.Transform.Position = new Vector3(10, 0, 0);
        other.AddComponent<BoxCollider>();
        GameObject.DontDestroyOnLoad(other);
        mid.Run(Ticking("mid"));
        // Uses up the first-frame hooks such as Start before the log is cleared, leaving only
        // steady-frame hooks to compare.
        Host.Step();

        other.Transform.Position = Vector3.Zero;
        Host.Input.Tap(Key.Space);
        // Both requests are made during mid's update yet act late: doomed still gets its Update
        // and LateUpdate, and the scene is built last.
        mid.OnUpdateDo = _ => { GameObject.Destroy(doomed.GameObject); SceneManager.LoadScene("Next"); };
        HookLog.Clear();
        Host.Step();

        Assert.Equal(
        [
            "phase.AfterInput(True)",
            "mid.Trigger(other)",
            "early.Update", "mid.Update", "doomed.Update", "late.Update",
            "mid.Sequence",
            "phase.Animation",
            "early.LateUpdate", "mid.LateUpdate", "doomed.LateUpdate", "late.LateUpdate",
            "phase.Particles",
            "doomed.OnDisable", "doomed.OnDestroy",
            "scene.Build",
        ], HookLog.Lines);
    }

    [Fact]
    public void A_system_that_throws_is_reported_and_the_frame_goes_on()
    {
        Log.EchoToConsole = false;
        try
        {
            FrameSystems.Add(FramePhase.Animation, () => throw new InvalidOperationException("boom"));
            var r = Make<Rec>("r");
            r.OnUpdateDo = _ => throw new InvalidOperationException("update boom");
            Host.Run(2);
            Assert.Equal(2, r.Lates);
            // Two frames with two faults each, one from the animation phase and one from Update,
            // give four errors.
            Assert.Equal(4, LogLines.Errors.Count());
        }
        finally { Log.EchoToConsole = true; }
    }
}
