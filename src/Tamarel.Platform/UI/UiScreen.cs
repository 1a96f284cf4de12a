using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.UI;

/// <summary>
/// Size of the screen the interface is laid out for, in pixels. The window host sets it every
/// frame; headless runs keep a fixed 1280 x 720. A size of zero (a minimised window) counts as 1.
/// </summary>
public static class UiScreen
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(UiScreen), Reset);

    public const int HeadlessWidth = 1280;
    public const int HeadlessHeight = 720;

    public static int Width { get; private set; } = HeadlessWidth;
    public static int Height { get; private set; } = HeadlessHeight;

    public static void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset() => Set(HeadlessWidth, HeadlessHeight);
}
