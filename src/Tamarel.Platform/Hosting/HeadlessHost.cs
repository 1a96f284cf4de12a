using Tamarel.Platform.Core;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Platform.Hosting;

/// <summary>
/// Runs the same frame as the window without one: a fixed frame time, a seed, a fake real-time
/// clock that advances with the frames, and scripted input. Deterministic for a seed and inputs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock _clock = new();

    public float FrameTime { get; set; }
    public ScriptedInput Input { get; } = new();
    public int FramesRun { get; private set; }

    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, IEnumerable<Action>? afterFirstLoadHooks = null)
    {
        FrameTime = frameTime;
        Engine.Initialize(seed, _clock, afterFirstLoadHooks);
        PlatformInput.Source = Input;
    }

    /// <summary>Steps one frame with the given raw delta (defaults to the fixed frame time).</summary>
    public void Step(float? rawDelta = null)
    {
        float dt = rawDelta ?? FrameTime;
        _clock.Seconds += dt;
        Engine.Step(dt);
        FramesRun++;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Engine.Shutdown();
}
