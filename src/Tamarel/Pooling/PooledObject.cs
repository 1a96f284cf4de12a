using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Pooling;

/// <summary>
/// Marker on every template and clone naming its pool. Each hand-out gets a new
/// <see cref="HandOutId"/> from the pool manager, so a holder can tell whether the object it recorded is still its own
/// or has gone back to the pool and out again to someone else.
/// </summary>
public sealed class PooledObject : Behaviour
{
    public string PoolKey = "";

    /// <summary>Identity of the current hand-out; 0 while idle.</summary>
    public long HandOutId { get; private set; }

    internal void MarkHandedOut(long id) => HandOutId = id;
    internal void MarkIdle() => HandOutId = 0;

    /// <summary>True while the object is out under the given hand-out identity.</summary>
    public bool IsHandOut(long id) => id != 0 && HandOutId == id && !IsDestroyed && GameObject.ActiveSelf;

    public void ReturnToPool()
    {
        var pm = Services.Find<PoolManager>();
        if (pm != null) pm.Release(this);
        else GameObject.SetActive(false);
    }
}
