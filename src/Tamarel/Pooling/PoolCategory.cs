namespace Tamarel.Pooling;

/// <summary>Categories of pools; lookups over all categories go in this order.</summary>
public enum PoolCategory
{
    Obstacle = 0,
    Prop = 1,
    Collectable = 2,
    PowerUp = 3,
}
