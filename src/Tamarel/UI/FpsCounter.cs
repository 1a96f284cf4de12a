using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Display = Tamarel.Platform.Display;

namespace Tamarel.UI;

/// <summary>
/// A frame-rate readout in the top-left corner, above every other interface layer, shown only when
/// the player turns it on in the display settings. It builds its
/// own canvas and text at creation and refreshes twice a second from unscaled time, so it keeps
/// counting while the game is paused.
/// </summary>
public sealed class FpsCounter : Behaviour
{
    public const float RefreshInterval = 0.5f;
    public const int SortOrder = 32767;
    private const string Prefix = "FPS: ";
    private static readonly Color ReadoutColor = Color.FromHex(0xFFF4DE);
    private static readonly Color PlateColor = Color.FromHex(0x0B3B41, 0.88f);

    /// <summary>Shows the readout whatever the player chose (the drawn-frame benchmark wants it).</summary>
    public static bool AlwaysShown { get; set; }

    [NonCloned] private Text? _text;
    [NonCloned] private GameObject? _canvas;
    private float _accumTime;
    private int _accumFrames;

    public Text? Readout => _text;

    protected override void Awake()
    {
        var canvasGo = new GameObject("FpsCounterCanvas", Transform);
        RectTransform.Of(canvasGo).Stretch();
        canvasGo.AddComponent<CanvasScaler>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        _canvas = canvasGo;

        // A small plate under the number, so it reads on sky and sand alike.
        var plateGo = new GameObject("FpsPlate", canvasGo.Transform);
        var plateRect = RectTransform.Of(plateGo);
        plateRect.AnchorMin = plateRect.AnchorMax = plateRect.Pivot = new Vector2(0f, 1f);
        plateRect.AnchoredPosition = new Vector2(6f, -4f);
        plateRect.SizeDelta = new Vector2(196f, 50f);
        var plate = plateGo.AddComponent<Image>();
        plate.Color = PlateColor;
        plate.Shape = ImageShape.RoundedRect;
        plate.CornerRadius = 12f;
        plate.RaycastTarget = false;

        var textGo = new GameObject("FpsText", canvasGo.Transform);
        var rt = RectTransform.Of(textGo);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(12f, -8f);
        rt.SizeDelta = new Vector2(220f, 60f);
        _text = textGo.AddComponent<Text>();
        _text.FontSize = 36f;
        _text.Color = ReadoutColor;
        _text.Alignment = TextAnchor.UpperLeft;
        _text.RaycastTarget = false;
        _text.RichText = false;
    }

    protected override void Update()
    {
        bool shown = AlwaysShown || Display.DisplaySettings.ShowFps;
        if (_canvas != null && _canvas.ActiveSelf != shown) _canvas.SetActive(shown);
        _accumTime += Time.UnscaledDeltaTime;
        _accumFrames++;
        if (_accumTime < RefreshInterval) return;
        int fps = (int)Math.Round(_accumFrames / (double)_accumTime, MidpointRounding.AwayFromZero);
        Show(fps);
        _accumTime = 0f;
        _accumFrames = 0;
    }

    private void Show(int fps) => _text?.SetNumber(fps, groupThousands: false, suffix: null, prefix: Prefix);
}
