using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// Watches a text and plays the punch on its own object whenever the text changes to something
/// that is not empty. Compares the text's change count, so watching costs nothing per frame.
/// </summary>
public sealed class PunchOnChange : Behaviour
{
    internal Text? _watch;
    [NonCloned] private ScalePunch? _punch;
    private int _lastVersion = -1;

    protected override void Awake()
    {
        _punch = GameObject.GetComponent<ScalePunch>();
        _watch ??= GameObject.GetComponent<Text>();
    }

    protected override void Update()
    {
        var w = _watch;
        if (w == null || w.Version == _lastVersion) return;
        _lastVersion = w.Version;
        // A change to an empty text is remembered but does not punch.
        if (w.Length > 0 && _punch != null) _punch.Punch();
    }
}
