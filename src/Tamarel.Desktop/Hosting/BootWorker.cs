using System.Runtime.ExceptionServices;
using Tamarel.Launch;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Boots the game and runs its first frames' steps on a worker thread while the main thread
/// compiles the renderer's shaders, so the main menu is built by the time the first frame is drawn.
/// The two sides share nothing while the worker runs: the worker runs only the engine and the game
/// (input is read from raylib's key and pointer state, which only the main thread's event poll
/// writes, and no poll happens before the join), and the main thread only talks to OpenGL.
/// <see cref="Join"/> hands everything back to the main thread.
/// </summary>
internal sealed class BootWorker
{
    /// <summary>The boot scene's frame and the first frame of the game scene, which puts up the main menu.</summary>
    public const int FirstSteps = 2;

    // The main thread's size: building a scene may recurse through deep hierarchies.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread _thread;
    private readonly LaunchOptions _options;
    private readonly InputScriptSession _scripts;
    private readonly int _steps;
    private readonly Action<string>? _mark;
    private readonly Action? _first;
    private ExceptionDispatchInfo? _fault;

    private BootWorker(LaunchOptions options, InputScriptSession scripts, int steps, Action<string>? mark, Action? first)
    {
        _mark = mark;
        _first = first;
        _options = options;
        _scripts = scripts;
        _steps = steps;
        _thread = new Thread(Run, StackBytes) { Name = "Tamarel boot", IsBackground = true };
    }

    /// <summary>The steps run before the first frame is drawn (fewer when the frame budget is smaller, none after a build fault).</summary>
    public int StepsRun { get; private set; }

    /// <summary>
    /// Starts the boot; the engine and the devices must be installed already, or by
    /// <paramref name="first"/>, which the worker runs before the boot (the sound device opens
    /// there). <paramref name="mark"/>, when given, is told (on the worker) as the boot and its
    /// steps end.
    /// </summary>
    public static BootWorker Start(LaunchOptions options, InputScriptSession scripts, int? frameBudget, Action<string>? mark = null, Action? first = null)
    {
        var worker = new BootWorker(options, scripts, Math.Clamp(frameBudget ?? FirstSteps, 0, FirstSteps), mark, first);
        worker._thread.Start();
        return worker;
    }

    /// <summary>Waits for the boot; a fault that escaped it is raised here, on the main thread, as it would have been without the worker.</summary>
    public void Join()
    {
        _thread.Join();
        _fault?.Throw();
    }

    private void Run()
    {
        try
        {
            _first?.Invoke();
            GameSession.Boot(_options);
            _mark?.Invoke("boot scene loaded (worker)");
            while (StepsRun < _steps && SceneManager.BuildFault == null)
            {
                Engine.Step(_scripts.NextFrameTime(HeadlessRunner.FrameTime));
                StepsRun++;
                _mark?.Invoke($"step {StepsRun} (worker)");
            }
            // Building the scenes leaves megabytes of garbage that steady play would never collect;
            // the window is still opening (the main thread is in the window layer's own code), so
            // handing it back now holds nothing up.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _mark?.Invoke("boot's garbage returned (worker)");
        }
        catch (Exception e)
        {
            _fault = ExceptionDispatchInfo.Capture(e);
        }
    }
}
