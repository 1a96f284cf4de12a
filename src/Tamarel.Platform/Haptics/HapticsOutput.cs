using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Haptics;

/// <summary>The game's one vibration device: a <see cref="HeadlessHapticsBackend"/> until a host installs a real one.</summary>
public static class HapticsOutput
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(HapticsOutput), Reset);

    public static IHapticsBackend Backend { get; private set; } = new HeadlessHapticsBackend();

    /// <summary>The headless backend when that is what vibrates (tests read what it recorded).</summary>
    public static HeadlessHapticsBackend? Recorder => Backend as HeadlessHapticsBackend;

    /// <summary>Installs the device used from now on (call before the scenes load).</summary>
    public static void Install(IHapticsBackend backend) => Backend = backend;

    /// <summary>Back to a fresh headless backend.</summary>
    public static void Reset() => Backend = new HeadlessHapticsBackend();
}
