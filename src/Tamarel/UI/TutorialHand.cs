using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>
/// Animates the tutorial panel on unscaled time: a hand slides from its home position right, left,
/// up and down in turn, fading in at the start of each swipe and out at its end, while a prompt
/// pulses between 55 % and full opacity.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    internal InterfaceTuning? _tuning;
    /// <summary>The interface's tuning, read once.</summary>
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    internal RectTransform? _hand;
    internal Graphic? _handGraphic;
    internal Graphic? _tapPrompt;
    internal float _reach = 150f;

    /// <summary>Swipe directions in order: right, left, up, down.</summary>
    public static readonly Vector2[] Dirs = [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];

    private int _i;
    private float _t;
    private float _pulse;
    private Vector2 _home;
    private bool _homeTaken;

    public int DirectionIndex => _i;
    public float CycleTime => _t;

    protected override void OnEnable()
    {
        // The resting place is taken once: re-reading it after a hide could catch the hand
        // mid-swipe and make it drift a little further every time the panel shows.
        if (_hand != null && !_homeTaken)
        {
            _home = _hand.AnchoredPosition;
            _homeTaken = true;
        }
        _t = 0f;
        _pulse = 0f;
        _i = 0;
    }

    protected override void OnDisable()
    {
        if (_hand != null && _homeTaken) _hand.AnchoredPosition = _home;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_hand != null)
        {
            float swipe = MathF.Max(0.05f, Tuning.tutorialSwipeSeconds);
            float hold = MathF.Max(0f, Tuning.tutorialHoldSeconds);
            float cycle = swipe + hold;
            // A long stall (a window left in the background) catches up a couple of swipes, not
            // thousands of invisible ones.
            _t = MathF.Min(_t + dt, 3f * cycle);
            if (_t >= cycle)
            {
                _t -= cycle;
                _i = (_i + 1) % Dirs.Length;
            }
            float p = MathUtil.Clamp01(_t / swipe);
            float e = p * p * (3f - 2f * p);
            _hand.AnchoredPosition = _home + Dirs[_i] * (e * _reach);
            if (_handGraphic != null) SetAlpha(_handGraphic, HandAlpha(p));
        }
        if (_tapPrompt != null)
        {
            _pulse += dt * 3f;
            // |sin| repeats every pi; wrapping keeps the phase precise however long the menu stays up.
            if (_pulse > MathF.PI) _pulse %= MathF.PI;
            SetAlpha(_tapPrompt, MathF.Abs(MathF.Sin(_pulse)) * 0.45f + 0.55f);
        }
    }

    /// <summary>The hand's opacity at progress p of a swipe.</summary>
    public static float HandAlpha(float p)
    {
        if (p < 0.18f) return MathUtil.Clamp01(p / 0.18f);
        if (p > 0.75f) return MathUtil.Clamp01(1f - (p - 0.75f) * 4f);
        return 1f;
    }

    /// <summary>Keeps the graphic's colour and replaces its alpha.</summary>
    public static void SetAlpha(Graphic g, float a) => g.Color = g.Color.WithAlpha(a);
}
