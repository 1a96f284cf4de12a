using System.Numerics;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;

namespace Tamarel.Tests.Track;

/// <summary>
/// Runs, once per process, engine paths that allocate the first time they are used (the first
/// trigger entry sets up runtime statics), so a later allocation measurement sees steady frames
/// only, whatever ran before it.
/// </summary>
public static class OneTimeWarmUp
{
    private static bool _done;

    public static void Run()
    {
        if (_done) return;
        _done = true;
        using var host = new HeadlessHost(1);
        GameObject? b = null;
        SceneManager.Register("WarmUp", () =>
        {
            new GameObject("A").AddComponent<BoxCollider>().IsTrigger = true;
            b = new GameObject("B");
            b.AddComponent<BoxCollider>().IsTrigger = true;
            b.Transform.Position = new Vector3(0f, 0f, 5f);
        });
        SceneManager.LoadSceneNow("WarmUp");
        host.Run(2);
        b!.Transform.Position = Vector3.Zero;
        host.Run(2);
    }
}
