namespace Tamarel.Platform.UI;

/// <summary>A picture an image can show: one of the built-in icons, drawn in the image's colour.</summary>
public sealed class Sprite
{
    private static readonly Sprite?[] Builtins = new Sprite?[Enum.GetValues<UiIcon>().Length];

    public string Name { get; }
    public UiIcon Icon { get; }

    public Sprite(string name, UiIcon icon)
    {
        Name = name;
        Icon = icon;
    }

    /// <summary>The shared sprite of a built-in icon.</summary>
    public static Sprite Of(UiIcon icon)
    {
        int i = (int)icon;
        if ((uint)i >= (uint)Builtins.Length) i = 0;
        return Builtins[i] ??= new Sprite(((UiIcon)i).ToString(), (UiIcon)i);
    }

    public override string ToString() => Name;
}
