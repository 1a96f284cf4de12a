using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>
/// A frame-rate readout in the top-left corner, above every other interface layer. It builds its
/// own canvas and text at creation and refreshes twice a second from unscaled time, so it keeps
/// counting while the game is paused.
/// </summary>
public sealed class FpsCounter : Behaviour
{
    public const float RefreshInterval = 0.5f;
    public const int SortOrder = 32767;
    private const string Prefix = "FPS: ";
    private static readonly Color ReadoutColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    [NonCloned] private Text? _text;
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
