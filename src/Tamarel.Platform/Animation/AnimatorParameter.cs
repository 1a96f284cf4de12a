namespace Tamarel.Platform.Animation;

/// <summary>A named parameter of a controller: its type, its name hash and its starting value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>Float value, integer value, or 1 for a boolean that starts true.</summary>
    public float DefaultValue { get; }
}
