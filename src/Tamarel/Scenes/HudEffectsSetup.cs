using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.UI;
using static Tamarel.UI.UiStyle;

namespace Tamarel.Scenes;

/// <summary>
/// The run HUD's motion: the near-miss floaters on plates beside the rider's lane, the power-up
/// chips in the top-left corner under the pause button, far from the rider (a ring that empties with
/// the time left, and the seconds), and the punches that make the pickup counter and the combo
/// jump when they change.
/// </summary>
public static class HudEffectsSetup
{
    public const string ChipsName = "PowerUpChips";
    public const float ChipSize = 76f;
    public const float FloaterWidth = 300f;
    /// <summary>Half the width the rider and his lane take on screen round him, in interface units.</summary>
    public const float LaneBandHalfWidth = 70f;
    /// <summary>Top of the chip row, under the pause button.</summary>
    public const float ChipsTop = -126f;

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
        // The floaters pop over the whole screen's middle band, each on a plate beside the rider's
        // lane (the spawner picks the side), below the score and above the chips' row.
        var layer = Group("Floaters", hudPanel);
        layer.GetComponent<RectTransform>()!.Place(Center, Vector2.Zero, new Vector2(UiSetup.Reference.X, UiSetup.Reference.Y));
        var template = Label("FloaterTemplate", layer.Transform, "", 32f, UiPalette.Gold).At(Center, 0f, 0f, FloaterWidth, 44f).Plated(12f, 3f);
        var move = template.GameObject.AddComponent<FloaterMove>();
        move._rise = 40f;      // a short rise keeps the word in the band beside the lane
        move._fadeFrom = 0.65f; // and it reads at full strength for most of its second
        template.GameObject.SetActive(false);
        var spawner = layer.AddComponent<FloaterSpawner>();
        spawner._layer = layer.GetComponent<RectTransform>();
        spawner._template = template;
        // The inner edge keeps the clearance from a band round the rider's lane; the outer one stays on screen.
        float inner = LaneBandHalfWidth + InterfaceReadability.Current.floaterLaneClearance + FloaterWidth * 0.5f;
        spawner._sideSpan = new Vector2(inner, MathF.Max(inner, UiSetup.Reference.X * 0.5f - FloaterWidth * 0.5f - 12f));
    }

    private static void BuildChips(Transform hudPanel)
    {
        var row = Group(ChipsName, hudPanel);
        row.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(22f, ChipsTop), new Vector2(3f * (ChipSize + 12f), ChipSize + 24f));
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
