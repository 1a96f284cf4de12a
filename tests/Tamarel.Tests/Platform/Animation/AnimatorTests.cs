/*
 * Checks the animation state machine by driving a real animator frame by frame and reading back
 * the state it reports and the rotation it writes to one bone. The constructor builds a fresh rig
 * and three-state controller for each test; a test then sets parameters, steps the host and
 * asserts. Each host step is 0.1 s and each clip lasts 1 s, so one frame is 0.1 of normalized
 * time. The three clips hold distinct yaws, which lets Yaw tell which state, or which mix of two,
 * shaped the pose.
 */
using System.Numerics;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Platform.Animation;

/// <summary>Controllers, parameters, transitions, cross-fades, freezing and clip events, on a one-bone rig stepped by the engine.</summary>
public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(1, 0.1f);
    private readonly Transform _bone;
    private readonly Animator _anim;

    // Idle holds the bone at yaw 0, Run at yaw 90, Hop at yaw −90; Hop is a one-shot that returns to Run.
    public AnimatorTests()
    {
        // The order of these calls is the order in which Parameters lists them, and the type-code
        // test depends on it.
        var c = new AnimatorController("Test")
            .AddFloat("Speed")
            .AddInt("Lane")
            .AddBool("Ducking")
            .AddTrigger("Hop");
        // Idle is added first and is the state the animator shows after its first step.
        var idle = c.AddState("Idle", Hold("Idle", 0f, 1f));
        var run = c.AddState("Run", Hold("Run", 90f, 1f));
        var hop = c.AddState("Hop", new AnimationClip("Hop", 1f, loop: false)
            .Rotate("Bone", (0f, new Vector3(0f, -90f, 0f)), (1f, new Vector3(0f, -90f, 0f)))
            .Event(0.5f, "Top"));
        // From any state, a set Hop trigger cuts to Hop with no fade. Since the transition may not
        // target its own state, a trigger set while Hop plays does not restart it.
        c.AddAnyStateTransition(hop, 0f).When("Hop", AnimatorConditionMode.If).CanTransitionToSelf = false;
        // Exit time is normalized, so 1 means the end of the clip; Hop leaves by itself without a
        // parameter.
        hop.AddTransition(run, 0f).AtExitTime(1f);
        idle.AddTransition(run, 0.5f).When("Speed", AnimatorConditionMode.Greater, 0.5f);

        var root = new GameObject("Rig");
        // The clips address their track by the name "Bone", so this child must carry exactly that
        // name to be moved.
        _bone = new GameObject("Bone", root.Transform).Transform;
        _bone.LocalPosition = new Vector3(0f, 1f, 0f);
        _anim = root.AddComponent<Animator>();
        _anim.Controller = c;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A single key at time 0 gives the same yaw at any moment of the loop.
    /// </summary>
    private static AnimationClip Hold(string name, float yaw, float seconds) =>
        new AnimationClip(name, seconds, loop: true).Rotate("Bone", (0f, new Vector3(0f, yaw, 0f)));

    /// <summary>
    /// Wrapping to a signed angle makes Hop read as −90 instead of 270, so the expected values can
    /// be compared directly.
    /// </summary>
    private float Yaw => MathUtil.WrapSigned(MathUtil.ToEuler(_bone.LocalRotation).Y);

    [Fact]
    public void Parameters_carry_their_type_codes_and_name_hashes_and_ignore_writes_of_the_wrong_type()
    {
        var ps = _anim.Parameters;
        // Codes for float, int, bool and trigger, in the order the constructor added them.
        Assert.Equal(new[] { 1, 3, 4, 9 }, ps.Select(p => (int)p.Type).ToArray());
        Assert.Equal(Animator.StringToHash("Speed"), ps[0].NameHash);
        // The hash is case-sensitive, so a name must be spelled exactly as it was added.
        Assert.NotEqual(Animator.StringToHash("speed"), ps[0].NameHash);
        _anim.SetBool("Speed", true);   // wrong type: ignored
        _anim.SetFloat("Missing", 3f);  // unknown: ignored
        Assert.Equal(0f, _anim.GetFloat("Speed"));
        _anim.SetInteger("Lane", 2);
        Assert.Equal(2, _anim.GetInteger("Lane"));
    }

    [Fact]
    public void A_trigger_starts_its_transition_once_and_is_used_up()
    {
        _host.Step();
        Assert.True(_anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        _anim.SetTrigger("Hop");
        Assert.True(_anim.IsTriggerSet("Hop"));
        _host.Step();
        Assert.True(_anim.GetCurrentAnimatorStateInfo(0).IsName("Hop"));
        Assert.False(_anim.IsTriggerSet("Hop"));
        Assert.Equal(-90f, Yaw, 3);
        // A reset trigger never fires.
        _anim.SetTrigger("Hop");
        // Hop is already playing here, so a trigger left set would wait and fire again once Run
        // takes over. Twelve frames cover the remaining second of Hop and end in Run only if the
        // reset took the trigger away.
        _anim.ResetTrigger("Hop");
        _host.Run(12);
        Assert.True(_anim.GetCurrentAnimatorStateInfo(0).IsName("Run"), "the one-shot left at its exit time");
        Assert.Equal(90f, Yaw, 3);
    }

    [Fact]
    public void A_cross_fade_blends_over_its_duration_in_normalized_time_of_the_state_it_leaves()
    {
        _host.Step();
        _anim.SetFloat("Speed", 1f); // Idle → Run over 0.5 of Idle's 1 s clip: 0.5 s
        _host.Step();
        Assert.True(_anim.IsInTransition(0));
        Assert.True(_anim.GetNextAnimatorStateInfo(0).IsName("Run"));
        _host.Run(1); // 0.2 s into the fade
        // 0.2 s of 0.5 s is 0.4, and smoothstep gives 0.4² × (3 − 0.8) = 0.352, or 31.7° of 90°. A
        // normalized lerp is not linear in angle and yields about 31.0°, hence the tolerance of
        // 1.5°.
        float s = 0.4f; // fade weight eases: smoothstep of the elapsed share (blended as a normalized lerp)
        Assert.InRange(Yaw, 90f * s * s * (3f - 2f * s) - 1.5f, 90f * s * s * (3f - 2f * s) + 1.5f);
        // Three more frames bring the fade to its full 0.5 s, after which Run is the current state
        // and no longer the next one.
        _host.Run(3);
        Assert.False(_anim.IsInTransition(0));
        Assert.True(_anim.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(90f, Yaw, 3);

        // CrossFade to the state already playing changes nothing; to another fades from the pose shown.
        _anim.CrossFade("Run", 0.3f);
        Assert.False(_anim.IsInTransition(0));
        _anim.CrossFade("Idle", 1f);
        _host.Run(5);
        // Five frames into a 1 s fade the pose is near 45°. The new fade starts from there: its
        // first 0.1 s has a weight of about 0.028 and moves the bone by little more than 1°,
        // whereas starting from either clip's own pose would jump by some 45°.
        _anim.CrossFade("Run", 1f); // interrupted halfway: no jump in the pose
        float before = Yaw;
        _host.Step();
        Assert.InRange(Yaw, before - 1f, before + 12f);
    }

    [Fact]
    public void Playback_speed_zero_freezes_the_pose_and_the_normalized_time()
    {
        // Starts Hop halfway; one 0.1 s frame on a 1 s clip then gives 0.6.
        _anim.Play("Hop", 0.5f);
        _host.Step();
        var info = _anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.6f, info.NormalizedTime, 4);
        _anim.Speed = 0f;
        // Two seconds at normal speed would pass Hop's exit time and end in Run, so still being in
        // Hop shows that exit transitions freeze too.
        _host.Run(20);
        Assert.Equal(0.6f, _anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.True(_anim.GetCurrentAnimatorStateInfo(0).IsName("Hop"));
        _anim.Play("Nowhere"); // unknown state: nothing happens
        Assert.True(_anim.GetCurrentAnimatorStateInfo(0).IsName("Hop"));
    }

    [Fact]
    public void A_disabled_animator_leaves_its_bones_alone_and_clip_events_fire_when_passed()
    {
        var events = new List<string>();
        _anim.ClipEvent += (_, name) => events.Add(name);
        _anim.SetTrigger("Hop");
        // At most 0.4 s of Hop has played, short of the event at 0.5.
        _host.Run(4);
        Assert.Empty(events);
        _host.Run(2); // 0.5 passed
        Assert.Equal(new[] { "Top" }, events);
        // Hop is still playing after these frames, so the single entry shows that an event is not
        // repeated on later frames of the same pass.
        _host.Run(3);
        Assert.Single(events);

        _anim.Enabled = false;
        // Set after disabling, as an enabled animator would overwrite it with the yaw of Hop or
        // Run on the next frame.
        _bone.LocalRotation = Quaternion.Identity;
        _host.Run(3);
        Assert.Equal(Quaternion.Identity, _bone.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 10f)]
    [InlineData(0.5f, 20f)]
    [InlineData(0.75f, 10f)]
    [InlineData(1f, 0f)]
    [InlineData(1.25f, 10f)]
    public void A_looping_track_passes_through_its_keys_and_closes_the_cycle(float u, float expected)
    {
        // The last key is at 0.75, so the stretch from there to 1 leads back to the first key.
        // That is why u = 1 gives 0 and not the last key's 10, and u = 1.25 wraps to 0.25 and
        // gives 10.
        var track = new BoneTrack("b", BoneChannel.Rotation, [0f, 0.25f, 0.5f, 0.75f],
            [Vector3.Zero, new(10f, 0f, 0f), new(20f, 0f, 0f), new(10f, 0f, 0f)]);
        Assert.Equal(expected, track.Sample(u, loop: true).X, 4);
        // A one-shot holds its end keys.
        Assert.Equal(10f, track.Sample(3f, loop: false).X, 4);
        Assert.Equal(0f, track.Sample(-1f, loop: false).X, 4);
    }

    [Fact]
    public void A_sealed_controller_refuses_changes()
    {
        // After one frame the controller in use is sealed, so parameters have to be added
        // beforehand, as the constructor does.
        _host.Step();
        Assert.True(_anim.Controller!.IsSealed);
        Assert.Throws<InvalidOperationException>(() => _anim.Controller.AddFloat("Late"));
    }
}
