using System.Diagnostics.CodeAnalysis;

namespace Tamarel.Platform.Scene;

/// <summary>
/// The members of component types that the engine reaches by reflection, named once for the
/// annotations that keep them in trimmed and natively compiled builds.
/// </summary>
internal static class ComponentMembers
{
    /// <summary>What the cloner uses: the constructors and every instance field.</summary>
    public const DynamicallyAccessedMemberTypes Cloned =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>What the lifecycle looks at: the cloned members, plus the methods, to see which hooks a behaviour overrides.</summary>
    public const DynamicallyAccessedMemberTypes Hooked =
        Cloned | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;
}
