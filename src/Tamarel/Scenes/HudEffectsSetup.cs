using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.UI;
using static Tamarel.UI.UiStyle;

namespace Tamarel.Scenes;

/// <summary>
/// The run HUD's motion: the near-miss floaters over the middle of the screen, the power-up chips
/// in the bottom-left corner (a ring that empties with the time left, and the seconds), and the
/// punches that make the pickup counter and the combo jump when they change.
/// </summary>
public static class HudEffectsSetup
{
    public const string ChipsName = "PowerUpChips";
    public const float ChipSize = 76f;
    private static readonly Vector2 BottomLeft = new(0f, 0f);

    private static readonly (PowerUpKind Kind, UiIcon Icon, Color Color)[] ChipLooks =
    [
        (PowerUpKind.Magnet, UiIcon.Magnet, UiPalette.Terracotta),
        (PowerUpKind.Shield, UiIcon.Shield, UiPalette.Teal),
        (PowerUpKind.Multiplier, UiIcon.Star, UiPalette.TerracottaDark),
    ];

    public static void Build(Transform hudPanel, Text coinText, Text comboText)
    {
        BuildFloaters(hudPanel);
        BuildChips(hudPanel);
        Punch(coinText.GameObject, 0.25f);
        Punch(comboText.GameObject, 0.3f);
    }

    private static void BuildFloaters(Transform hudPanel)
    {
        // The floaters spread over a band below the middle of the screen and rise into the sky,
        // clear of the score at the top on any window shape.
        var layer = Group("Floaters", hudPanel);
        layer.GetComponent<RectTransform>()!.Place(Center, new Vector2(0f, -130f), new Vector2(700f, 300f));
        var template = Label("FloaterTemplate", layer.Transform, "", 46f, UiPalette.Gold).At(Center, 0f, 0f, 420f, 64f);
        template.ShadowColor = UiPalette.TerracottaDark.WithAlpha(0.85f);
        template.ShadowOffset = new Vector2(3f, -4f);
        template.GameObject.SetActive(false);
        var spawner = layer.AddComponent<FloaterSpawner>();
        spawner._layer = layer.GetComponent<RectTransform>();
        spawner._template = template;
    }

    private static void BuildChips(Transform hudPanel)
    {
        var row = Group(ChipsName, hudPanel);
        row.GetComponent<RectTransform>()!.Place(BottomLeft, new Vector2(22f, 18f), new Vector2(3f * (ChipSize + 12f), ChipSize + 24f));
        for (int i = 0; i < ChipLooks.Length; i++)
        {
            var (kind, icon, colour) = ChipLooks[i];
            var chip = Panel("Chip_" + kind, row.Transform, colour.WithAlpha(0.9f), ChipSize * 0.5f, 3f, UiPalette.Sand)
                .At(Left, i * (ChipSize + 12f), 0f, ChipSize, ChipSize);
            var c = chip.Transform;
            var track = UiFactory.CreateImage("RingTrack", c, UiPalette.Cream.WithAlpha(0.25f), ImageShape.Ring).At(Center, 0f, 0f, ChipSize - 8f, ChipSize - 8f);
            track.RingThickness = 6f;
            track.RaycastTarget = false;
            var ring = UiFactory.CreateImage("Ring", c, UiPalette.Gold, ImageShape.Ring).At(Center, 0f, 0f, ChipSize - 8f, ChipSize - 8f);
            ring.RingThickness = 6f;
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.RaycastTarget = false;
            Icon("Icon", c, icon, UiPalette.Cream).At(Center, 0f, 6f, 34f, 34f);
            Label("Secs", c, "", 22f, UiPalette.Cream).At(Bottom, 0f, 6f, ChipSize, 24f).Plated(6f, 1f);
            // A chip pops in when its power-up starts.
            var punch = chip.GameObject.AddComponent<ScalePunch>();
            punch._duration = 0.28f;
            chip.GameObject.SetActive(false);
        }
        row.AddComponent<PowerUpChips>()._packSpacing = ChipSize + 12f;
    }

    private static void Punch(GameObject widget, float seconds)
    {
        var punch = widget.AddComponent<ScalePunch>();
        punch._duration = seconds;
        punch._fromScale = 0.8f;
        punch._fromRotZ = -4f;
        widget.AddComponent<PunchOnChange>();
    }
}
