using System.Numerics;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>
/// Shorthands for laying out the game's screens: a widget placed at an anchor of its parent (the
/// anchor is also the pivot, so positions are measured from that corner, edge or centre) and
/// styled in the desert palette.
/// </summary>
public static class UiStyle
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    private static readonly Vector2 ShadowOffset = new(2f, -3f);
    private const float KeyCapInset = 10f;

    /// <summary>An empty group that fills its parent.</summary>
    public static GameObject Group(string name, Transform parent) => UiFactory.CreateRect(name, parent).GameObject;

    /// <summary>Places a widget with a fixed size at one anchor point of its parent.</summary>
    public static T At<T>(this T widget, Vector2 anchor, float x, float y, float width, float height) where T : Component
    {
        widget.Rect().Place(anchor, new Vector2(x, y), new Vector2(width, height));
        return widget;
    }

    /// <summary>A text that lets presses through, white by default, with a soft drop shadow.</summary>
    public static Text Label(string name, Transform parent, string value, float size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var text = UiFactory.CreateText(name, parent, value, size, color ?? UiPalette.White, alignment);
        text.RaycastTarget = false;
        if (shadow)
        {
            text.ShadowColor = UiPalette.TextShadow;
            text.ShadowOffset = ShadowOffset;
        }
        return text;
    }

    /// <summary>
    /// Puts a deep-teal plate behind the glyphs of a text that shows over the moving world, so it
    /// keeps its contrast on bright sand and sky alike (the soft shadow is dropped: the plate does its work).
    /// </summary>
    public static Text Plated(this Text text, float padX = 14f, float padY = 3f)
    {
        text.PlateColor = InterfaceReadability.Current.Plate;
        text.PlatePadding = new Vector2(padX, padY);
        text.PlateRadius = MathF.Min(16f, text.FontSize * 0.3f);
        text.ShadowColor = Color.Clear;
        return text;
    }

    /// <summary>A rounded panel that lets presses through, with an optional outline.</summary>
    public static Image Panel(string name, Transform parent, Color color, float cornerRadius = 22f, float outline = 0f, Color? outlineColor = null)
    {
        var image = UiFactory.CreateImage(name, parent, color, ImageShape.RoundedRect, cornerRadius);
        image.RaycastTarget = false;
        image.OutlineWidth = outline;
        if (outlineColor is { } c) image.OutlineColor = c;
        return image;
    }

    /// <summary>A built-in icon drawn in a colour.</summary>
    public static Image Icon(string name, Transform parent, UiIcon icon, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, color);
        image.Sprite = Sprite.Of(icon);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rounded button with a shadowed label, an outline, optional keyboard keys and a key cap
    /// naming what presses it (leave the cap off for small in-row controls, whose row is focused anyway).
    /// </summary>
    public static Button Button(string name, Transform parent, string label, Color background, float fontSize,
        Key key = Key.None, Key altKey = Key.None, bool keyCap = true)
    {
        var button = UiFactory.CreateButton(name, parent, label, background, UiPalette.White, fontSize);
        if (button.GetComponent<Image>() is { } image)
        {
            image.OutlineWidth = 3f;
            image.OutlineColor = UiPalette.Cream.WithAlpha(0.85f);
        }
        if (LabelOf(button) is { } text)
        {
            text.ShadowColor = UiPalette.TextShadow;
            text.ShadowOffset = ShadowOffset;
        }
        UiKeyShortcut? shortcut = null;
        if (key != Key.None || altKey != Key.None)
        {
            shortcut = button.GameObject.AddComponent<UiKeyShortcut>();
            shortcut._button = button;
            shortcut._key = key;
            shortcut._altKey = altKey;
        }
        if (keyCap) AddKeyCap(button, shortcut, fontSize);
        return button;
    }

    /// <summary>The key cap at the right end of a button (see <see cref="UiKeyHint"/>); hidden until it has something to say.</summary>
    private static void AddKeyCap(Button button, UiKeyShortcut? shortcut, float labelSize)
    {
        var cap = Panel("KeyCap", button.Transform, UiPalette.TealDeep.WithAlpha(0.92f), 8f, 1.5f, UiPalette.Cream.WithAlpha(0.7f));
        var rt = cap.Rect();
        rt.AnchorMin = new Vector2(1f, 0.2f);
        rt.AnchorMax = new Vector2(1f, 0.8f);
        rt.Pivot = new Vector2(1f, 0.5f);
        rt.AnchoredPosition = new Vector2(-KeyCapInset, 0f);
        rt.SizeDelta = Vector2.Zero;
        bool compact = string.IsNullOrEmpty(LabelOf(button)?.Value);
        if (compact)
        {
            // An icon button: the cap sits on its lower right corner.
            rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0f);
            rt.Pivot = new Vector2(0.7f, 0.3f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = new Vector2(0f, 28f);
        }
        var text = Label("Hint", cap.Transform, "", MathF.Max(19f, labelSize * 0.45f), UiPalette.Cream, shadow: false);
        var hint = button.GameObject.AddComponent<UiKeyHint>();
        hint._button = button;
        hint._shortcut = shortcut;
        hint._text = text;
        hint._cap = cap.GameObject;
        hint._label = LabelOf(button)?.Rect();
        hint._compact = compact;
        hint._capInset = KeyCapInset;
        hint._gap = InterfaceReadability.Current.keyCapGap;
        cap.GameObject.SetActive(false);
    }

    /// <summary>The label text of a button made by <see cref="Button"/>.</summary>
    public static Text? LabelOf(Button button) => button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
}
