using Tamarel.Platform;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// Keeps the whole reference layout of a canvas on screen whatever the window's shape: a window
/// wider than the reference follows the height, a narrower or taller one follows the width. The
/// layout is authored inside the reference rectangle and anchored to its corners or centre, so it
/// never runs off a very wide, very tall or tiny window.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    [NonCloned] private CanvasScaler? _scaler;
    private int _width = -1;
    private int _height = -1;

    protected override void OnEnable()
    {
        _scaler = GetComponent<CanvasScaler>();
        _width = _height = -1;
        Apply();
    }

    // Runs both before the frame's updates (so clicks land where the picture was) and after them.
    protected override void Update() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_scaler == null) return;
        int w = UiScreen.Width, h = UiScreen.Height;
        if (w == _width && h == _height) return;
        _width = w;
        _height = h;
        var reference = _scaler.ReferenceResolution;
        if (!(reference.X > 0f && reference.Y > 0f)) return;
        float screenAspect = w / (float)h;
        float referenceAspect = reference.X / reference.Y;
        _scaler.MatchWidthOrHeight = screenAspect >= referenceAspect ? 1f : 0f;
    }
}
