using System.Runtime.CompilerServices;
using Tamarel.Core;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Scene;

namespace Tamarel.Pooling;

/// <summary>
/// Marker on every template and clone naming its pool. Each hand-out gets a new
/// <see cref="HandOutId"/>, so a holder can tell whether the object it recorded is still its own
/// or has gone back to the pool and out again to someone else.
/// </summary>
public sealed class PooledObject : Behaviour
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(PooledObject), () => _nextHandOut = 0);

    private static long _nextHandOut;

    public string PoolKey = "";

    /// <summary>Identity of the current hand-out; 0 while idle.</summary>
    public long HandOutId { get; private set; }

    internal void MarkHandedOut() => HandOutId = ++_nextHandOut;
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
