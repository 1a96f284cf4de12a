using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Display;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Scenes;
using Tamarel.Tests.Track;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>
/// The main menu over the real game scene: the camel and rider, as the menu camera shows them
/// while they idle, stand clear of the title, the buttons (with their focus rings), the hints and
/// the how-to-ride card at the common window shapes and the smallest window. Each drawn piece of
/// the camel and rider counts with the screen rectangle round it, so the silhouette is covered
/// piece by piece.
/// </summary>
public sealed class MenuCompositionTests : IDisposable
{
    /// <summary>Pixels kept between the rider's pieces and the interface.</summary>
    private const float Clearance = 2f;

    private readonly GameSceneFixture _f = new();

    public void Dispose()
    {
        UiScreen.Set(UiScreen.HeadlessWidth, UiScreen.HeadlessHeight);
        DisplaySettings.TextSizeIndex = 0;
        _f.Dispose();
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(800, 450)]
    public void The_camel_and_rider_stand_clear_of_the_menu(int width, int height)
    {
        UiScreen.Set(width, height);
        Assert.Equal(GameState.MainMenu, _f.Game.State);
        var ui = GameObject.Find(UiSetup.RootName)!;
        var player = Services.Player!;
        var problems = new List<string>();
        // Two seconds of the idle, a few poses apart.
        for (int frame = 0; frame < 120; frame++)
        {
            _f.Host.Step();
            if (frame % 15 != 0) continue;
            UiSystem.BuildLayout();
            var marks = MenuMarks(ui);
            var cam = Camera.Main!;
            foreach (var piece in Pieces(cam, player, width, height))
            foreach (var (name, rect) in marks)
                if (Overlap(piece.Rect, rect))
                    problems.Add($"{piece.Name} {Show(piece.Rect)} overlaps {name} {Show(rect)}");
        }
        Assert.True(problems.Count == 0, $"{width} x {height}:\n" + string.Join("\n", problems.Distinct().Take(30)));
    }

    /// <summary>Every shown panel, icon and text of the menu's canvas (texts by their box), and the focus ring's reach round each button.</summary>
    private static List<(string, UiRect)> MenuMarks(GameObject ui)
    {
        var list = new List<(string, UiRect)>();
        var nodes = UiSystem.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (!ReferenceEquals(n.Canvas.GameObject, ui) || n.Graphic == null || !n.Graphic.IsActiveAndEnabled || n.Alpha <= 0.05f) continue;
            if (n.Object.Name == "Veil" || n.Graphic.Color.A <= 0.05f) continue;
            if (n.Graphic is Text t && string.IsNullOrWhiteSpace(t.Value)) continue;
            var r = n.ScreenRect;
            if (n.Selectable != null) r = FocusRingStyle.Reach(r);
            list.Add((n.Object.Name, r));
        }
        return list;
    }

    private readonly record struct Piece(string Name, UiRect Rect);

    /// <summary>The screen rectangle (pixels, y down) of each drawn renderer under the player.</summary>
    private static List<Piece> Pieces(Camera cam, GameObject player, int width, int height)
    {
        var renderers = new List<MeshRenderer>();
        player.GetComponentsInChildren(renderers);
        var list = new List<Piece>();
        foreach (var r in renderers)
        {
            if (r.Mesh == null || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            var rect = Project(cam, r.WorldBounds, width, height);
            list.Add(new Piece(r.GameObject.Name, new UiRect(rect.X - Clearance, rect.Y - Clearance, rect.Width + 2f * Clearance, rect.Height + 2f * Clearance)));
        }
        return list;
    }

    private static UiRect Project(Camera cam, Bounds b, int width, int height)
    {
        var t = cam.Transform;
        float aspect = width / (float)height;
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var d = p - t.Position;
            float z = MathF.Max(Vector3.Dot(d, t.Forward), 0.01f);
            float x = Vector3.Dot(d, t.Right) / (z * tanY * aspect);
            float y = Vector3.Dot(d, t.Up) / (z * tanY);
            float px = (x + 1f) * 0.5f * width, py = (1f - y) * 0.5f * height;
            minX = MathF.Min(minX, px); maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py); maxY = MathF.Max(maxY, py);
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Show(UiRect r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";
}
