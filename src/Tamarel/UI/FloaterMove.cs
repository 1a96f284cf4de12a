using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>
/// One floating text: from its play it rises 120 units over a second, pops from 0.6 to 1.1 of its
/// size while it fades in, settles at full size and fades out, then hides. Unscaled time. The rise
/// and the moment the fade starts can be set (a word on a plate holds fully readable for longer);
/// a plate fades with its text.
/// </summary>
public sealed class FloaterMove : Behaviour
{
    /// <summary>Share of the life the pop takes: the text grows and fades in over it.</summary>
    private const float PopEnd = 0.18f;

    [NonCloned] private RectTransform? _rt;
    [NonCloned] private Text? _txt;
    private Vector2 _start;
    [NonCloned] private InterfaceTuning? _tuning;
    private float _t = float.PositiveInfinity; // not played yet: past its life, hidden
    internal float _rise = 120f;
    /// <summary>Share of the life from which the text fades out (no earlier than the end of the pop).</summary>
    internal float _fadeFrom = PopEnd;
    [NonCloned] private float _plateAlpha = -1f;

    public float Age => _t;

    protected override void Awake()
    {
        _rt = GameObject.GetComponent<RectTransform>();
        _txt = GameObject.GetComponent<Text>();
        if (_txt != null) _plateAlpha = _txt.PlateColor.A;
    }

    public void Play()
    {
        if (_rt != null) _start = _rt.AnchoredPosition;
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float a = MathUtil.Clamp01(_t / (_tuning ??= InterfaceTuning.Shared).floaterLife);
        float scale, alpha;
        if (a < PopEnd)
        {
            float d = MathUtil.Clamp01(a / PopEnd);
            scale = 0.6f + 0.5f * d;
            alpha = d;
        }
        else
        {
            scale = 1f;
            float fadeFrom = Math.Clamp(_fadeFrom, PopEnd, 0.99f);
            alpha = 1f - MathUtil.Clamp01((a - fadeFrom) / (1f - fadeFrom));
        }
        // With reduce motion the text fades in place at its own size.
        bool calm = Tamarel.Vfx.MotionSettings.ReduceMotion;
        if (calm) scale = 1f;
        if (_rt != null)
        {
            _rt.AnchoredPosition = _start + new Vector2(0f, calm ? 0f : _rise * a);
            _rt.LocalScale = new Vector3(scale, scale, 1f);
        }
        _txt?.SetAlpha(alpha);
        if (_txt != null && _plateAlpha > 0f) _txt.PlateColor = _txt.PlateColor.WithAlpha(_plateAlpha * alpha);
        if (a >= 1f) GameObject.SetActive(false);
    }
}
