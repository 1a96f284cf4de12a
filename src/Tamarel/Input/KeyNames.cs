using Tamarel.Platform.Input;

namespace Tamarel.Input;

/// <summary>Short names of keys and pad buttons as the interface shows them (pad buttons by their usual letters).</summary>
public static class KeyNames
{
    public const string Submit = "Enter";
    public const string PadSubmit = "A";

    public static string Of(Key k) => k switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Tab => "Tab",
        Key.PadSouth => "A",
        Key.PadEast => "B",
        Key.PadWest => "X",
        Key.PadNorth => "Y",
        Key.PadLeft => "D-pad ←",
        Key.PadRight => "D-pad →",
        Key.PadUp => "D-pad ↑",
        Key.PadDown => "D-pad ↓",
        Key.PadStart => "Start",
        Key.PadSelect => "Select",
        Key.None or Key.Count => "",
        _ => NameTable[(int)k],
    };

    // Letters, digits and function keys are their enum names; the table is made once, not per frame.
    private static readonly string[] NameTable = BuildTable();

    // An explicit static constructor makes the table at the first call of any member (when the screens
    // are built), not lazily at the first letter shown, which could fall in a steady frame and allocate.
    static KeyNames() { }

    private static string[] BuildTable()
    {
        var names = new string[(int)Key.Count];
        for (int i = 0; i < names.Length; i++) names[i] = ((Key)i).ToString();
        return names;
    }
}
