namespace Tamarel.Platform.UI;

/// <summary>
/// A press-and-release button: <see cref="OnClick"/> fires when a finger (or the mouse) that went
/// down on the button comes up over it while the button is interactable.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Click listeners; added at run time, never copied with the object.</summary>
    public readonly UiEvent OnClick = new();

    internal override void Click() => OnClick.Invoke();
}
