using System.Numerics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// Shorthands for building interfaces in code: each makes a named object under a parent with an
/// interface rectangle and the widget, and returns the widget. Works under templates too.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// A screen-overlay canvas scaled from a reference resolution (1920 x 1080 unless given); by
    /// default the whole reference layout stays on screen whatever the window's shape (the blend
    /// <paramref name="matchWidthOrHeight"/> applies only with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortOrder, Transform? parent = null, Vector2? referenceResolution = null,
        float matchWidthOrHeight = 0.5f, ScreenMatchMode matchMode = ScreenMatchMode.Expand)
    {
        var go = parent != null ? new GameObject(name, parent) : new GameObject(name);
        RectTransform.Of(go).Stretch();
        var scaler = go.AddComponent<CanvasScaler>();
        if (referenceResolution is { } r) scaler.ReferenceResolution = r;
        scaler.MatchMode = matchMode;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle (a panel or a group) that fills its parent.</summary>
    public static RectTransform CreateRect(string name, Transform parent)
    {
        var rt = RectTransform.Of(new GameObject(name, parent));
        rt.Stretch();
        return rt;
    }

    /// <summary>A text that fills its parent and lets presses through (set <see cref="Graphic.RaycastTarget"/> to catch them).</summary>
    public static Text CreateText(string name, Transform parent, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).Stretch();
        var text = go.AddComponent<Text>();
        text.SetText(value);
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    public static Image CreateImage(string name, Transform parent, Color color, ImageShape shape = ImageShape.Rect, float cornerRadius = 16f)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A rounded button with a centred label child named "Label" that lets presses through.</summary>
    public static Button CreateButton(string name, Transform parent, string label, Color background, Color labelColor, float fontSize = 44f)
    {
        var image = CreateImage(name, parent, background, ImageShape.RoundedRect, 22f);
        var go = image.GameObject;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        CreateText("Label", go.Transform, label, fontSize, labelColor);
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill named "Fill" and a round handle named "Handle".</summary>
    public static Slider CreateSlider(string name, Transform parent, Color track, Color fill, Color handle, float value = 0f)
    {
        var background = CreateImage(name, parent, track, ImageShape.RoundedRect, 12f);
        var go = background.GameObject;

        var fillImage = CreateImage("Fill", go.Transform, fill, ImageShape.RoundedRect, 12f);
        fillImage.RaycastTarget = false;
        var fillRect = fillImage.Rect();
        fillRect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        fillRect.SizeDelta = Vector2.Zero;

        var handleImage = CreateImage("Handle", go.Transform, handle, ImageShape.Circle);
        handleImage.RaycastTarget = false;
        var handleRect = handleImage.Rect();
        handleRect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        handleRect.SizeDelta = new Vector2(44f, 44f);

        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>The interface rectangle of a component's object, added when missing.</summary>
    public static RectTransform Rect(this Component component) => RectTransform.Of(component.GameObject);
}
