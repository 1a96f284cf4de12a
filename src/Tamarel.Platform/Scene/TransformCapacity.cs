namespace Tamarel.Platform.Scene;

public sealed partial class Transform
{
    /// <summary>
    /// Makes room for this many children at once, so a parent that will hold many objects (a track
    /// root, a pool) never grows its child list in the middle of play.
    /// </summary>
    public void EnsureChildCapacity(int capacity)
    {
        if (capacity > ChildList.Capacity) ChildList.Capacity = capacity;
    }
}
