namespace Tamarel.Platform.Scene;

/// <summary>Order of a behaviour class in the per-frame and late phases; lower runs first, ties by creation.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>A field the cloner leaves at the copy's constructed value instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
