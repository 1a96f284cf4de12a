using System.Collections;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Platform.Core;

/// <summary>Timed sequences: synchronous start, waits in scaled seconds or frames, stops.</summary>
public sealed class CoroutineTests : EngineTest
{
    private readonly List<string> _steps = new();

    /// <summary>
    /// Leaves three marks separated by two waits chosen by the caller; a null wait means the next
    /// frame. The number of entries therefore tells how far the sequence has come.
    /// </summary>
    private IEnumerator Steps(object? firstWait, object? secondWait = null)
    {
        _steps.Add("begin@" + Time.FrameCount);
        yield return firstWait;
        _steps.Add("middle@" + Time.FrameCount);
        yield return secondWait;
        _steps.Add("end@" + Time.FrameCount);
    }

    [Fact]
    public void A_sequence_runs_up_to_its_first_wait_inside_the_start_call()
    {
        var r = Make<Rec>("r");
        var co = r.Run(Steps(null));
        Assert.Equal(["begin@0"], _steps);
        Assert.False(co.IsDone);
        Host.Step();
        Assert.Equal(["begin@0", "middle@1"], _steps);
        Host.Step();
        Assert.Equal(["begin@0", "middle@1", "end@2"], _steps);
        Assert.True(co.IsDone);
    }

    [Theory]
    [InlineData(0.5f, 1f, 30)]   // 0.5 s at 60 frames a second
    [InlineData(0.5f, 2f, 15)]   // twice as fast in scaled time
    [InlineData(0.1f, 1f, 6)]
    [InlineData(0f, 1f, 1)]      // a zero wait still waits for the next frame
    public void A_timed_wait_counts_scaled_seconds(float seconds, float scale, int frames)
    {
        var r = Make<Rec>("r");
        Time.TimeScale = scale;
        r.Run(Steps(new WaitForSeconds(seconds)));
        int ran = 0;
        // "begin" is already listed by the Run call, so the loop counts frames until "middle"
        // appears. The limit of 1000 keeps a wait that never ends from hanging the test.
        while (_steps.Count < 2 && ran < 1000) { Host.Step(); ran++; }
        // One frame of slack allows for rounding when 1/60 s steps are summed.
        Assert.InRange(ran, frames, frames + 1);
    }

    [Fact]
    public void A_wait_started_during_a_frame_never_resumes_in_that_same_frame()
    {
        var r = Make<Rec>("r");
        // The hook removes itself first, so only one sequence starts. It starts during Update, and
        // sequences are resumed later in that same frame, so even a zero wait has to be held back
        // until the next one.
        r.OnUpdateDo = x => { x.OnUpdateDo = null; x.Run(Steps(new WaitForSeconds(0f), null)); };
        Host.Step();
        Assert.Equal(["begin@1"], _steps);
        Host.Step();
        Assert.Equal(["begin@1", "middle@2"], _steps);
    }

    [Fact]
    public void A_timed_wait_stands_still_while_time_is_paused()
    {
        var r = Make<Rec>("r");
        // The second wait of 10 s keeps "end" out of reach, so a count of 2 means exactly that the
        // first wait is over.
        r.Run(Steps(new WaitForSeconds(0.1f), new WaitForSeconds(10f)));
        Time.TimeScale = 0f;
        Host.Run(100);
        Assert.Single(_steps);
        Time.TimeScale = 1f;
        // 0.1 s needs 6 frames; 8 leave room for rounding. Had the paused frames counted, "middle"
        // would already have appeared before this.
        Host.Run(8);
        Assert.Equal(2, _steps.Count);
    }

    [Fact]
    public void A_cached_wait_can_be_reused()
    {
        var wait = new WaitForSeconds(0.05f);
        var r = Make<Rec>("r");
        // Both waits use the same instance. Each takes about 3 frames, so 10 are enough for all
        // three marks.
        r.Run(Steps(wait, wait));
        Host.Run(10);
        Assert.Equal(3, _steps.Count);
    }

    public enum StopBy { Handle, All, Deactivate, DestroyObject, DestroyComponent }

    [Theory]
    [InlineData(StopBy.Handle)]
    [InlineData(StopBy.All)]
    [InlineData(StopBy.Deactivate)]
    [InlineData(StopBy.DestroyObject)]
    [InlineData(StopBy.DestroyComponent)]
    public void A_sequence_ends_when_stopped_or_its_owner_goes(StopBy how)
    {
        var r = Make<Rec>("r");
        var co = r.Run(Steps(null, null));
        // Each way is applied before the first frame, when the sequence is waiting after "begin".
        switch (how)
        {
            case StopBy.Handle: r.StopCoroutine(co); break;
            case StopBy.All: r.StopAllCoroutines(); break;
            case StopBy.Deactivate: r.GameObject.SetActive(false); break;
            case StopBy.DestroyObject: GameObject.Destroy(r.GameObject); break;
            case StopBy.DestroyComponent: GameObject.Destroy(r); break;
        }
        Host.Run(3);
        // Switching the object back on must not revive the sequence that deactivation ended.
        if (how == StopBy.Deactivate) r.GameObject.SetActive(true);
        Host.Run(3);
        // An object destroyed by the queue lives to the end of the frame; its sequence runs that frame.
        Assert.Equal(how == StopBy.DestroyObject ? ["begin@0", "middle@1"] : ["begin@0"], _steps);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void A_disabled_owner_keeps_its_sequences_but_an_inactive_object_cannot_start_one()
    {
        var r = Make<Rec>("r");
        r.Run(Steps(null));
        // Disabling the component, unlike deactivating its object, lets the sequence go on to its
        // end.
        r.Enabled = false;
        Host.Run(2);
        Assert.Equal(3, _steps.Count);

        _steps.Clear();
        r.GameObject.SetActive(false);
        // The call still returns a handle, already done, and the body is not entered at all: not
        // even "begin" is recorded.
        var co = r.Run(Steps(null));
        Assert.True(co.IsDone);
        Assert.Empty(_steps);
    }

    [Fact]
    public void A_sequence_can_be_started_from_a_creation_hook()
    {
        var go = new GameObject("g");
        // Adding the component to an inactive object delays its Awake until activation, which
        // leaves time to set the hook.
        go.SetActive(false);
        var r = go.AddComponent<Rec>();
        r.OnAwakeDo = x => x.Run(Steps(null));
        go.SetActive(true);
        Host.Step();
        Assert.Equal(["begin@0", "middle@1"], _steps);
    }

    [Fact]
    public void A_sequence_that_throws_is_reported_and_ended()
    {
        // The echo switch is static, so it is restored in the finally block even if an assertion
        // fails.
        Log.EchoToConsole = false;
        try
        {
            var r = Make<Rec>("r");
            var co = r.Run(Throwing());
            Host.Run(3);
            Assert.True(co.IsDone);
            // One error over three frames: the sequence is not resumed after it threw.
            Assert.Single(LogLines.Errors);
        }
        finally { Log.EchoToConsole = true; }
    }

    private static IEnumerator Throwing()
    {
        // Yielding first moves the exception out of the Run call and into a frame, where the
        // engine handles it.
        yield return null;
        throw new InvalidOperationException("sequence boom");
    }
}
