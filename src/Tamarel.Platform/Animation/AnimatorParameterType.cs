namespace Tamarel.Platform.Animation;

/// <summary>Kinds of controller parameter, numbered by their type codes.</summary>
public enum AnimatorParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
