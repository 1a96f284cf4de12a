using System.Numerics;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.Tests.Platform.UI;

/// <summary>A headless world with helpers to place canvases and buttons and to tap the screen.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new(seed: 1, frameTime: 1f / 60f);

    public static Canvas Canvas(string name, int sortOrder, float refW = 1920f, float refH = 1080f, ScreenMatchMode mode = ScreenMatchMode.Expand) =>
        UiFactory.CreateCanvas(name, sortOrder, null, new Vector2(refW, refH), matchMode: mode);

    /// <summary>A button centred at a point of the canvas (interface units from the bottom-left).</summary>
    public static Button Button(Transform parent, string name, Vector2 centre, Vector2 size, List<string>? log = null)
    {
        var b = UiFactory.CreateButton(name, parent, name, Color.White, Color.Black);
        var rt = b.Rect();
        rt.Place(Vector2.Zero, centre, size);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        if (log != null) b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>Screen point (pixels, y down) of the centre of a widget after a layout pass.</summary>
    public static Vector2 CentreOf(Component c)
    {
        UiSystem.BuildLayout();
        return c.Rect().ScreenRect.Center;
    }

    public void Down(int finger, Vector2 at)
    {
        Host.Input.PointerDown(finger, at);
        Host.Step();
    }

    public void Up(int finger)
    {
        Host.Input.PointerUp(finger);
        Host.Step();
    }

    public void Tap(int finger, Vector2 at)
    {
        Down(finger, at);
        Up(finger);
    }

    public void Dispose() => Host.Dispose();
}
