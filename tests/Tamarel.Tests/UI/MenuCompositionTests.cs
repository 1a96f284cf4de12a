using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Display;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Scenes;
using Tamarel.Tests.Track;
using Xunit;

using static Tamarel.Tests.UI.ScreenGeometry;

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
}
