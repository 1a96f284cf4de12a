namespace Tamarel.Platform.Core;

/// <summary>Base of everything that lives in a scene: a name, a destroyed flag, a creation serial.</summary>
public abstract class EngineObject
{
    private static long _nextSerial;

    /// <summary>Creation order; ties in execution order are broken by it so runs are deterministic.</summary>
    public long Serial { get; } = ++_nextSerial;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;
}
