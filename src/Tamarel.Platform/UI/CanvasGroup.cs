using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// Fades and gates an interface subtree: <see cref="Alpha"/> multiplies the opacity of the object
/// and everything below it (and of enclosing groups, unless <see cref="IgnoreParentGroups"/>);
/// with <see cref="Interactable"/> off the buttons and sliders below ignore presses; with
/// <see cref="BlocksRaycasts"/> off the subtree lets presses through to what lies underneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? MathUtil.Clamp01(value) : 1f;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
