using Tamarel.Platform.Scene;

namespace Tamarel.Pooling;

/// <summary>One authored pool: the template to clone, how many to prewarm, how many idle ones to keep.</summary>
public sealed class PoolEntry
{
    public GameObject? template;
    public int prewarm = 4;
    public int max = 32;
    public PoolCategory category = PoolCategory.Obstacle;

    public PoolEntry() { }

    public PoolEntry(GameObject? template, int prewarm, int max, PoolCategory category)
    {
        this.template = template;
        this.prewarm = prewarm;
        this.max = max;
        this.category = category;
    }
}
