using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// The interface layer's frame work. <see cref="BuildLayout"/> places every element of every
/// active canvas for the current <see cref="UiScreen"/> size and lists them in drawing order
/// (canvases by sort order; inside a canvas parents before children, earlier siblings first), so
/// the last element listed is the topmost. The pointer router runs it in the after-input phase of
/// the frame, and the drawing side runs it again just before drawing so the picture shows the
/// state the frame's updates left behind. Each frame builds it once: the pointer router reuses the
/// layout the last drawing made (it is what the player saw and pressed on), and builds its own only
/// when nothing was drawn since its last step, as in a headless run.
/// </summary>
public static class UiSystem
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(UiSystem), Reset);

    private static readonly List<Canvas> Canvases = new(8);
    private static Canvas[] _sorted = new Canvas[8];
    private static UiNode[] _nodes = new UiNode[64];
    private static int _nodeCount;
    private static int _pass;
    private static int _drawnPass = -1;
    private static readonly Action RouteStep = UiPointerRouter.Step;

    /// <summary>The elements of the last layout pass, in drawing order.</summary>
    public static ReadOnlySpan<UiNode> Nodes => _nodes.AsSpan(0, _nodeCount);

    /// <summary>Counts layout passes; 0 before the first.</summary>
    public static int LayoutPass => _pass;

    public static int CanvasCount => Canvases.Count;

    internal static void Register(Canvas canvas)
    {
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
        FrameSystems.Add(FramePhase.AfterInput, RouteStep);
    }

    internal static void Unregister(Canvas canvas) => Canvases.Remove(canvas);

    /// <summary>Forgets every canvas and the last layout.</summary>
    public static void Reset()
    {
        Canvases.Clear();
        Array.Clear(_sorted);
        Array.Clear(_nodes, 0, _nodeCount);
        _nodeCount = 0;
        _pass = 0;
        _drawnPass = -1;
    }

    /// <summary>Lays out every active canvas for the drawing that follows; the next pointer routing uses the same layout.</summary>
    public static void BuildLayoutForDrawing()
    {
        BuildLayout();
        _drawnPass = _pass;
    }

    /// <summary>
    /// The layout for pointer routing: the one the last drawing built when no other pass came
    /// since, a fresh one otherwise. A drawn layout serves one routing only.
    /// </summary>
    internal static void LayoutForRouting()
    {
        bool drawn = _drawnPass == _pass;
        _drawnPass = -1;
        if (!drawn) BuildLayout();
    }

    /// <summary>Lays out every active canvas for the current screen size.</summary>
    public static void BuildLayout()
    {
        _pass++;
        int oldCount = _nodeCount;
        _nodeCount = 0;
        int n = SortCanvases();
        int w = UiScreen.Width, h = UiScreen.Height;
        for (int i = 0; i < n; i++)
        {
            var canvas = _sorted[i];
            _sorted[i] = null!;
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) continue;
            var parts = Parts.Of(canvas.GameObject);
            float s = parts.Scaler?.ComputeScale(w, h) ?? 1f;
            canvas.ScaleFactor = s;
            var size = new Vector2(w / s, h / s);
            // Canvas units have y up from the bottom-left corner; screen pixels have y down.
            var toScreen = new Matrix3x2(s, 0f, 0f, -s, 0f, h);
            int root = AddNode(canvas.GameObject, parts, canvas, -1, toScreen, Vector2.Zero, size, s);
            AddChildren(canvas.GameObject, canvas, root, s);
        }
        if (oldCount > _nodeCount) Array.Clear(_nodes, _nodeCount, oldCount - _nodeCount);
    }

    private static int SortCanvases()
    {
        int n = Canvases.Count;
        if (_sorted.Length < n) _sorted = new Canvas[Math.Max(n, _sorted.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sorted[j], c) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        return n;
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Serial.CompareTo(b.Serial);

    private static void AddChildren(GameObject parent, Canvas canvas, int parentIndex, float scale)
    {
        var children = parent.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var parts = Parts.Of(go);
            if (parts.Canvas != null && parts.Canvas.Enabled) continue; // a layer of its own
            int index = PlaceChild(go, parts, canvas, parentIndex, scale);
            if (index >= 0) AddChildren(go, canvas, index, scale);
        }
    }

    private static int PlaceChild(GameObject go, in Parts parts, Canvas canvas, int parentIndex, float scale)
    {
        ref readonly var p = ref _nodes[parentIndex];
        var rt = parts.Rect;
        Vector2 anchorMin = Vector2.Zero, anchorMax = Vector2.One, pivot = new(0.5f, 0.5f), position = Vector2.Zero, delta = Vector2.Zero;
        if (rt != null)
        {
            anchorMin = rt.AnchorMin;
            anchorMax = rt.AnchorMax;
            pivot = rt.Pivot;
            position = rt.AnchoredPosition;
            delta = rt.SizeDelta;
        }
        var t = go.Transform;
        var scale3 = t.LocalScale;
        float angle = UiMath.RotationZDegrees(t.LocalRotation) * MathUtil.Deg2Rad;

        var (pivotPos, size) = RectLayout.Place(p.Min, p.Size, anchorMin, anchorMax, pivot, position, delta);
        var local = Matrix3x2.CreateScale(scale3.X, scale3.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
        var m = local * p.LocalToScreen;
        if (!UiMath.IsFinite(m) || !UiMath.IsFinite(size))
        {
            if (rt != null && !rt.WarnedBadValues)
            {
                rt.WarnedBadValues = true;
                Log.Warning($"[RectTransform] '{go.Name}' has a position, size, scale or rotation that is not a number; it is not shown.", rt);
            }
            return -1;
        }
        return AddNode(go, parts, canvas, parentIndex, m, -pivot * size, size, scale);
    }

    private static int AddNode(GameObject go, in Parts parts, Canvas canvas, int parentIndex, in Matrix3x2 m, Vector2 min, Vector2 size, float scale)
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        int index = _nodeCount++;
        ref var node = ref _nodes[index];
        node.Object = go;
        node.Canvas = canvas;
        node.Parent = parentIndex;
        node.LocalToScreen = m;
        node.Min = min;
        node.Size = size;
        node.CanvasScale = scale;
        node.ScreenRect = Bounds(m, min, size);

        float alpha = 1f;
        bool interactable = true, blocks = true;
        if (parentIndex >= 0)
        {
            ref readonly var p = ref _nodes[parentIndex];
            alpha = p.Alpha;
            interactable = p.Interactable;
            blocks = p.BlocksRaycasts;
        }
        var group = parts.Group;
        if (group != null)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = 1f;
                interactable = blocks = true;
            }
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        node.Alpha = alpha;
        node.Interactable = interactable;
        node.BlocksRaycasts = blocks;

        var graphic = parts.Graphic;
        node.Graphic = graphic != null && graphic.IsActiveAndEnabled ? graphic : null;
        var selectable = parts.Selectable;
        if (selectable != null) selectable.GroupsAllowInteraction = interactable;
        node.Selectable = selectable != null && selectable.IsActiveAndEnabled ? selectable : null;

        var rt = parts.Rect;
        node.Rect = rt;
        if (rt != null)
        {
            rt.Size = size;
            rt.ScreenRect = node.ScreenRect;
            rt.LayoutFrame = _pass;
            rt.LayoutIndex = index;
        }
        return index;
    }

    /// <summary>The interface components of one object, found in one walk over its components (the first live one of each kind).</summary>
    private readonly struct Parts
    {
        public readonly Canvas? Canvas;
        public readonly CanvasScaler? Scaler;
        public readonly RectTransform? Rect;
        public readonly CanvasGroup? Group;
        public readonly Graphic? Graphic;
        public readonly Selectable? Selectable;

        private Parts(Canvas? canvas, CanvasScaler? scaler, RectTransform? rect, CanvasGroup? group, Graphic? graphic, Selectable? selectable)
        {
            Canvas = canvas;
            Scaler = scaler;
            Rect = rect;
            Group = group;
            Graphic = graphic;
            Selectable = selectable;
        }

        public static Parts Of(GameObject go)
        {
            Canvas? canvas = null;
            CanvasScaler? scaler = null;
            RectTransform? rect = null;
            CanvasGroup? group = null;
            Graphic? graphic = null;
            Selectable? selectable = null;
            var list = go.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case RectTransform r: rect ??= r; break;
                    case Graphic g: graphic ??= g; break;
                    case Selectable s: selectable ??= s; break;
                    case CanvasGroup cg: group ??= cg; break;
                    case Canvas cv: canvas ??= cv; break;
                    case CanvasScaler cs: scaler ??= cs; break;
                }
            }
            return new Parts(canvas, scaler, rect, group, graphic, selectable);
        }
    }

    private static UiRect Bounds(in Matrix3x2 m, Vector2 min, Vector2 size)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + new Vector2(size.X, 0f), m);
        var c = Vector2.Transform(min + size, m);
        var d = Vector2.Transform(min + new Vector2(0f, size.Y), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Index of the topmost element that catches presses at a screen point, or -1.</summary>
    public static int HitTest(Vector2 screenPoint)
    {
        var nodes = Nodes;
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            ref readonly var node = ref nodes[i];
            if (!CatchesPresses(node) || !node.ScreenRect.Contains(screenPoint)) continue;
            if (TryLocalPoint(node, screenPoint, out var local) && Inside(node, local)) return i;
        }
        return -1;
    }

    /// <summary>A screen point in the element's own units, measured from its rectangle's bottom-left corner.</summary>
    public static bool TryLocalPoint(in UiNode node, Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(node.LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse) - node.Min;
        return true;
    }

    private static bool Inside(in UiNode node, Vector2 local) =>
        local.X >= 0f && local.Y >= 0f && local.X <= node.Size.X && local.Y <= node.Size.Y;

    private static bool CatchesPresses(in UiNode node)
    {
        if (!node.BlocksRaycasts) return false;
        if (node.Graphic != null) return node.Graphic.RaycastTarget;
        // A button without any graphic still takes presses over its rectangle.
        return node.Selectable != null && node.Object.GetComponent<Graphic>() == null;
    }

    /// <summary>The button or slider that owns an element (the element itself or the nearest parent), or -1.</summary>
    public static int SelectableOwner(int index)
    {
        var nodes = Nodes;
        for (int i = index; i >= 0; i = nodes[i].Parent)
            if (nodes[i].Selectable != null) return i;
        return -1;
    }

    /// <summary>Index of a selectable's element in the last pass, or -1.</summary>
    public static int IndexOf(Selectable selectable)
    {
        var nodes = Nodes;
        for (int i = 0; i < nodes.Length; i++)
            if (ReferenceEquals(nodes[i].Selectable, selectable)) return i;
        return -1;
    }
}
