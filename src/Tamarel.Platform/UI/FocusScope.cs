using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Scene;

namespace Tamarel.Platform.UI;

/// <summary>
/// Marks a panel whose buttons and sliders the keyboard and the gamepad can reach. While shown,
/// the topmost scope (the one drawn last) owns the focus: arrow keys and the d-pad move it among
/// the widgets under the scope only, so a panel over another keeps the focus to itself. Escape or
/// the pad's east button presses <see cref="BackButton"/> when set, then raises <see cref="OnBack"/>.
/// </summary>
public sealed class FocusScope : Behaviour
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(FocusScope), ResetAll);

    private static readonly List<FocusScope> Live = new(8);

    /// <summary>Where the focus goes when the scope shows (the first widget when not set or not shown).</summary>
    public Selectable? DefaultSelection { get; set; }

    /// <summary>The widget that Escape and the east button press; none when not set.</summary>
    public Selectable? BackButton { get; set; }

    /// <summary>Raised by Escape or the east button, after <see cref="BackButton"/>.</summary>
    public readonly UiEvent OnBack = new();

    /// <summary>
    /// Seconds after the scope shows during which key and pad presses are swallowed (focus moves,
    /// Enter, going back, button shortcuts), so a player hammering the moves as a run ends neither
    /// moves the focus nor presses a button of the next screen by accident.
    /// </summary>
    public float ArmDelay { get; set; }

    internal static List<FocusScope> All => Live;

    /// <summary>The widget that had the focus when a panel opened over this one; it gets it back when that panel closes.</summary>
    internal Selectable? LastFocused;

    protected override void OnEnable()
    {
        LastFocused = null;
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void OnDestroy() => Live.Remove(this);

    internal static void ResetAll() => Live.Clear();
}
