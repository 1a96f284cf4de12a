using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Core;

/// <summary>
/// The running program as the game sees it. <see cref="Quit"/> asks the host to end after the
/// current frame, exactly as closing the window would (settings are saved on the way out).
/// </summary>
public static class Application
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Clock, typeof(Application), Reset);

    /// <summary>A quit was asked for; the window and headless hosts end their loop when they see it.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("[Application] Quit requested.");
    }

    internal static void Reset() => QuitRequested = false;
}
