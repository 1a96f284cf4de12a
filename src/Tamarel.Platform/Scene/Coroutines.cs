using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Collections;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Scene;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Behaviour Owner = null!;
    internal IEnumerator Routine = null!;
    internal float ResumeAt;
    internal int ResumeFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>Yield this to wait a number of scaled seconds; safe to cache and reuse.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>
/// Timed sequences. Started sequences run at once up to their first wait; after the per-frame
/// hooks, every waiting sequence whose wait is over runs to its next wait. `yield return null`
/// waits one frame; a <see cref="WaitForSeconds"/> waits that many scaled seconds and at least one
/// frame. A sequence ends when its owner is deactivated or destroyed, or when stopped; disabling the
/// owner alone does not end it. An owner on an inactive object cannot start one.
/// </summary>
internal static class Coroutines
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Frame, typeof(Coroutines), Reset);

    private static readonly List<Coroutine> Running = new(16);
    private static Coroutine[] _snapshot = new Coroutine[16];

    internal static void Reset() => Running.Clear();

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner, Routine = routine };
        if (!CanRun(owner))
        {
            co.IsDone = true;
            return co;
        }
        Running.Add(co);
        Advance(co);
        return co;
    }

    public static void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        Running.Remove(co);
    }

    public static void StopAll(Behaviour owner)
    {
        for (int i = Running.Count - 1; i >= 0; i--)
        {
            if (Running[i].Owner != owner) continue;
            Running[i].IsDone = true;
            Running.RemoveAt(i);
        }
    }

    internal static void Tick()
    {
        int n = Running.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Coroutine[Math.Max(n, _snapshot.Length * 2)];
        Running.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var co = _snapshot[i];
            _snapshot[i] = null!;
            if (co.IsDone) continue;
            if (!CanRun(co.Owner)) { Stop(co); continue; }
            if (Time.FrameCount < co.ResumeFrame || Time.TimeSinceStart < co.ResumeAt) continue;
            Advance(co);
        }
    }

    private static bool CanRun(Behaviour owner) => !owner.IsDestroyed && owner.IsAttached && owner.GameObject.ActiveInHierarchy;

    private static void Advance(Coroutine co)
    {
        bool more;
        try { more = co.Routine.MoveNext(); }
        catch (Exception e)
        {
            Log.Exception(e, co.Owner);
            more = false;
        }
        if (!more || co.IsDone)
        {
            Stop(co);
            return;
        }
        switch (co.Routine.Current)
        {
            case WaitForSeconds w:
                co.ResumeAt = Time.TimeSinceStart + (float.IsNaN(w.Seconds) ? 0f : w.Seconds);
                co.ResumeFrame = Time.FrameCount + 1;
                break;
            default:
                co.ResumeAt = 0f;
                co.ResumeFrame = Time.FrameCount + 1;
                break;
        }
    }
}
