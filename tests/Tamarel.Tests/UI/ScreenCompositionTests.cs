using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Display;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;
using Tamarel.UI;
using Xunit;

using static Tamarel.Tests.UI.ScreenGeometry;

namespace Tamarel.Tests.UI;

/// <summary>
/// Every screen composes at the common window sizes, the smallest window and 150 % text: the focus
/// ring of every control the keys can reach keeps clear of every other label, plate and control and
/// stays on its card; plates stay off other labels and on their card; a button's label keeps clear
/// of its key cap. The walk starts from the menu and the run's screens and opens every sheet a
/// shown button opens (and the sheets those open), so controls and sheets added later are checked too.
/// </summary>
public sealed class ScreenCompositionTests : IDisposable
{
    /// <summary>Glyph width estimate as a share of the font size (the bold sans capitals are a little under).</summary>
    private const float GlyphWidth = 0.68f;
    /// <summary>Pixels a label must keep from its key cap.</summary>
    private const float CapClearance = 6f;

    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        UiScreen.Set(UiScreen.HeadlessWidth, UiScreen.HeadlessHeight);
        DisplaySettings.TextSizeIndex = 0;
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    public static TheoryData<int, int, int> Sizes => new()
    {
        { 1280, 800, 0 }, { 1920, 1080, 0 }, { 800, 600, 0 },
        { 1280, 800, 2 }, { 1920, 1080, 2 }, { 800, 600, 2 },
        { 800, 450, 2 }, // the smallest window
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_ring_or_plate_covers_another_label_or_crosses_its_card(int width, int height, int textSize)
    {
        UiScreen.Set(width, height);
        DisplaySettings.TextSizeIndex = textSize;
        var problems = new List<string>();
        int screens = 0;

        CheckWithSheets("menu", problems, ref screens);
        _stage.Game.StartNewRun();
        _stage.Host.Step();
        Check("countdown", problems, ref screens);
        _stage.RunUntil(GameState.Playing);
        _stage.FillReadouts();
        for (int i = 0; i < 3; i++) Services.Events.RaiseNearMiss(Vector3.Zero);
        _stage.Host.Run(20); // pops settle
        Check("playing", problems, ref screens);
        _stage.Game.Pause();
        _stage.Host.Step();
        CheckWithSheets("paused", problems, ref screens);
        _stage.Game.Resume();
        _stage.Host.Step();
        _stage.Kill();
        _stage.Find("RecordText").SetActive(true);
        Check("revive offer", problems, ref screens);
        _stage.Click("SkipButton");
        _stage.Host.Run(30); // the results' focus arms
        _stage.Find("RecordText").SetActive(true);
        CheckWithSheets("results", problems, ref screens);

        Assert.True(screens >= 8, $"only {screens} screens were walked");
        Assert.True(problems.Count == 0, $"{width} x {height} at text size {DisplaySettings.TextSizeNames[textSize]}:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>Checks the screen, then every sheet a shown button of it opens, depth first, closing each with Escape.</summary>
    private void CheckWithSheets(string screen, List<string> problems, ref int screens, int depth = 0)
    {
        Check(screen, problems, ref screens);
        if (depth > 3) return;
        var openers = new List<OverlayButton>();
        _stage.Root.GetComponentsInChildren(openers);
        foreach (var opener in openers)
        {
            if (opener._mode != OverlayButton.Mode.Open || opener._target is not { } sheet || sheet.ActiveSelf) continue;
            var button = opener.GameObject.GetComponent<Button>();
            if (button == null || !button.GameObject.ActiveInHierarchy || !IsCandidate(button)) continue;
            button.Submit();
            _stage.Host.Step();
            if (!sheet.ActiveInHierarchy) continue;
            CheckWithSheets(screen + " > " + sheet.Name, problems, ref screens, depth + 1);
            sheet.SetActive(false);
            _stage.Host.Step();
        }
    }

    private static bool IsCandidate(Selectable s)
    {
        foreach (var c in UiFocus.Candidates)
            if (ReferenceEquals(c, s)) return true;
        return false;
    }

    private void Check(string screen, List<string> problems, ref int screens)
    {
        screens++;
        _stage.Host.Step();
        UiSystem.BuildLayout();
        var nodes = UiSystem.Nodes;
        var marks = Marks(nodes);

        // The focus ring of every control the keys can reach, at its widest.
        int scopeIndex = ScopeIndex(nodes);
        foreach (var control in UiFocus.Candidates)
        {
            var rt = control.Rect();
            int index = rt.LayoutIndex;
            var reach = FocusRingStyle.Reach(nodes[index].ScreenRect);
            foreach (var m in marks)
            {
                if (m.Index <= scopeIndex || m.Index == index || IsUnder(nodes, m.Index, index)) continue;
                if (!Crosses(reach, m.Rect)) continue;
                if (m.IsPanel && Inside(reach, m.Rect)) continue; // the card or backdrop it sits on
                string what = m.IsPanel && IsUnder(nodes, index, m.Index) ? "crosses its card" : "covers";
                problems.Add($"{screen}: the ring of {control.GameObject.Name} {what} {m.Name} ({Show(reach)} against {Show(m.Rect)})");
            }
        }

        // Under an open sheet only what is on it counts: the veil hides the rest.
        int layer = scopeIndex == int.MaxValue ? 0 : scopeIndex;
        foreach (var m in marks)
        {
            if (m.IsPanel || m.Index < layer) continue;
            // A plate stays off other labels and on its card.
            if (m.Plated)
            {
                foreach (var o in marks)
                    if (o.Node.Graphic is Text && o.Index >= layer && o.Index != m.Index && Crosses(m.Rect, o.Rect) && !IsUnder(nodes, o.Index, m.Index) && !IsUnder(nodes, m.Index, o.Index))
                        problems.Add($"{screen}: the plate of {m.Name} covers {o.Name}");
                int card = CardOf(nodes, m.Index);
                if (card >= 0 && !Inside(m.Rect, Grow(nodes[card].ScreenRect, 0.5f)))
                    problems.Add($"{screen}: the plate of {m.Name} crosses its card {nodes[card].Object.Name}");
            }
        }
        CheckCaps(screen, marks, nodes, problems);
        CheckVeiled(screen, nodes, problems);
        CheckCardsOpaque(screen, nodes, marks, SheetVeil(nodes), problems);

        // Each control in turn with the focus, whose key cap names Enter, the widest.
        var controls = UiFocus.Candidates.ToArray();
        var before = UiFocus.Current;
        foreach (var control in controls)
        {
            UiFocus.Select(control);
            _stage.Host.Step();
            UiSystem.BuildLayout();
            CheckCaps(screen + $" ({control.GameObject.Name} focused)", Marks(UiSystem.Nodes), UiSystem.Nodes, problems);
        }
        UiFocus.Select(before);
        _stage.Host.Step();
    }

    /// <summary>
    /// Under an open sheet no text behind its veil still reads: each one, on whatever world or
    /// panel it stands on, keeps under <see cref="HiddenContrast"/> against what is around it.
    /// </summary>
    private static void CheckVeiled(string screen, ReadOnlySpan<UiNode> nodes, List<string> problems)
    {
        int veil = SheetVeil(nodes);
        if (veil < 0) return;
        var veilColour = ((Image)nodes[veil].Graphic!).Color;
        veilColour = veilColour.WithAlpha(veilColour.A * nodes[veil].Alpha);
        for (int i = 0; i < veil; i++)
        {
            if (nodes[i].Graphic is not Text text || !text.IsActiveAndEnabled || nodes[i].Alpha * text.Color.A <= 0.05f || !HasInk(text)) continue;
            float shown = LegibilityTests.WorstContrast(nodes, i, text, veilColour, worst: false);
            if (shown >= HiddenContrast) problems.Add($"{screen}: {Path(nodes, i)} \"{text.Value}\" still reads through the veil ({shown:0.00}:1)");
        }
    }

    /// <summary>The topmost shown veil of an open sheet, or -1.</summary>
    private static int SheetVeil(ReadOnlySpan<UiNode> nodes)
    {
        int veil = -1;
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i].Object.Name == "Veil" && nodes[i].Graphic is Image { IsActiveAndEnabled: true } && nodes[i].Object.GetComponent<PressCatcher>() != null) veil = i;
        return veil;
    }

    /// <summary>Contrast under which a text no longer reads.</summary>
    private const float HiddenContrast = 1.35f;

    /// <summary>
    /// A card holding texts is opaque, so nothing of the world behind it cuts through them, and
    /// cards on one screen keep apart.
    /// </summary>
    private static void CheckCardsOpaque(string screen, ReadOnlySpan<UiNode> nodes, List<Mark> marks, int veil, List<string> problems)
    {
        var cards = new List<Mark>();
        foreach (var m in marks)
        {
            // Only a card on the world: one on another card shows that card through.
            if (!m.IsPanel || m.Node.Graphic is not Image img || CardOf(nodes, m.Index) >= 0) continue;
            int texts = 0;
            foreach (var o in marks)
                if (o.Node.Graphic is Text && IsUnder(nodes, o.Index, m.Index)) texts++;
            if (texts < 2 || m.Node.Selectable != null) continue; // a button with a key cap is no card
            if (img.Color.A * m.Node.Alpha < 0.99f)
                problems.Add($"{screen}: {m.Name} holds {texts} texts but lets the world through (opacity {img.Color.A * m.Node.Alpha:0.00})");
            if (m.Index < veil) continue; // under an open sheet's veil
            foreach (var other in cards)
                if (Crosses(other.Rect, m.Rect)) problems.Add($"{screen}: the card {m.Name} overlaps the card {other.Name}");
            cards.Add(m);
        }
    }

    /// <summary>A button's label keeps clear of its key cap.</summary>
    private static void CheckCaps(string screen, List<Mark> marks, ReadOnlySpan<UiNode> nodes, List<string> problems)
    {
        foreach (var m in marks)
        {
            if (m.Node.Object.Name != "Label" || m.Node.Parent < 0) continue;
            if (nodes[m.Node.Parent].Object.Transform.Find("KeyCap") is not { } cap || !cap.GameObject.ActiveInHierarchy) continue;
            var capRect = RectTransform.Of(cap.GameObject).ScreenRect;
            if (Crosses(Grow(m.Rect, CapClearance), capRect))
                problems.Add($"{screen}: {Path(nodes, m.Index)} \"{((Text)m.Node.Graphic!).Value}\" touches its key cap ({Show(m.Rect)} against {Show(capRect)})");
        }
    }

    private readonly record struct Mark(int Index, UiNode Node, UiRect Rect, string Name, bool IsPanel, bool Plated);

    /// <summary>What shows on screen: each visible text's inked area (with its plate) and each visible panel.</summary>
    private static List<Mark> Marks(ReadOnlySpan<UiNode> nodes)
    {
        var list = new List<Mark>();
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Graphic == null || !n.Graphic.IsActiveAndEnabled || n.Alpha <= 0.05f || n.ScreenRect.Width < 1f || n.ScreenRect.Height < 1f) continue;
            if (n.Graphic is Text text)
            {
                if (text.Color.A <= 0.05f || !HasInk(text)) continue;
                list.Add(new Mark(i, n, Ink(text, n), Path(nodes, i) + " \"" + text.Value + "\"", false, text.PlateColor.A > 0.05f));
            }
            else if (n.Graphic is Image img && img.Color.A > 0.05f)
            {
                if (n.Object.Name == "Veil") continue; // full screen by design
                list.Add(new Mark(i, n, n.ScreenRect, Path(nodes, i), img.Sprite == null && img.Shape != ImageShape.Ring, false));
            }
        }
        return list;
    }

    /// <summary>The inked area of a text as the window draws it (grown by the text size setting as far as its box allows), with its plate.</summary>
    internal static UiRect Ink(Text text, in UiNode node)
    {
        var extent = ScreenGeometry.TextExtent(text, GlyphWidth);
        float widest = extent.X, height = extent.Y;
        var box = node.Size;
        float grow = MathF.Min(DisplaySettings.TextScale, MathF.Min(box.Y / MathF.Max(height, 1e-3f), box.X / MathF.Max(widest, 1e-3f)));
        grow = MathF.Max(grow, 1f);
        float w = widest * grow, h = height * grow;
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float x = column == 0 ? 0f : column == 1 ? (box.X - w) * 0.5f : box.X - w;
        float y = row == 0 ? 0f : row == 1 ? (box.Y - h) * 0.5f : box.Y - h;
        if (text.PlateColor.A > 0.05f)
        {
            x -= text.PlatePadding.X * grow;
            y -= text.PlatePadding.Y * grow;
            w += 2f * text.PlatePadding.X * grow;
            h += 2f * text.PlatePadding.Y * grow;
        }
        float k = node.ScreenRect.Width / MathF.Max(box.X, 1e-3f);
        var r = node.ScreenRect;
        return new UiRect(r.X + x * k, r.Y + y * k, w * k, h * k);
    }

    private static bool HasInk(Text text)
    {
        foreach (var r in text.Runs)
            for (int c = r.Start; c < r.Start + r.Length; c++)
                if (!char.IsWhiteSpace(text.Chars[c])) return true;
        return false;
    }

    private static int ScopeIndex(ReadOnlySpan<UiNode> nodes)
    {
        var scope = UiFocus.ActiveScope;
        if (scope == null) return int.MaxValue;
        var rt = scope.GameObject.GetComponent<RectTransform>();
        return rt == null ? int.MaxValue : rt.LayoutIndex;
    }

    /// <summary>The nearest panel among a node's ancestors: the card it sits on (none when it sits on the open screen).</summary>
    private static int CardOf(ReadOnlySpan<UiNode> nodes, int i)
    {
        for (int p = nodes[i].Parent; p >= 0; p = nodes[p].Parent)
            if (nodes[p].Graphic is Image { Sprite: null } img && img.Shape != ImageShape.Ring && nodes[p].Object.Name != "Veil") return p;
        return -1;
    }

    private static bool IsUnder(ReadOnlySpan<UiNode> nodes, int i, int ancestor)
    {
        for (int p = nodes[i].Parent; p >= 0; p = nodes[p].Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static string Path(ReadOnlySpan<UiNode> nodes, int i)
    {
        int p = nodes[i].Parent;
        return (p >= 0 ? nodes[p].Object.Name + "/" : "") + nodes[i].Object.Name;
    }

    private static UiRect Grow(UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}
