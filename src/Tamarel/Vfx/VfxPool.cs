using System.Numerics;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;

namespace Tamarel.Vfx;

/// <summary>
/// A few ready instances of one effect template, parked far below the world with their emitters
/// stopped, played in rotation: the fifth play of a pool of four restarts the first instance, even
/// if it still plays. Playing moves, scales and restarts an instance and allocates nothing.
/// </summary>
public sealed class VfxPool
{
    public static readonly Vector3 ParkPosition = new(0f, -1000f, 0f);

    private readonly Transform?[] _roots;
    private readonly ParticleSystem?[] _ps;
    private readonly Transform _home;
    private int _next;

    public int Count => _roots.Length;

    /// <summary>True when the template carries no particle emitter (such a pool never plays).</summary>
    public bool HasNoEmitter { get; }

    public VfxPool(GameObject? template, int n, Transform home)
    {
        _home = home;
        _roots = new Transform?[Math.Max(n, 0)];
        _ps = new ParticleSystem?[_roots.Length];
        if (template == null) return;
        var all = new List<ParticleSystem>(4);
        bool anyEmitter = false;
        for (int i = 0; i < _roots.Length; i++)
        {
            var go = GameObject.Instantiate(template, home);
            go.Transform.Position = ParkPosition;
            go.Transform.LocalRotation = Quaternion.Identity;
            if (!go.ActiveSelf) go.SetActive(true);
            _roots[i] = go.Transform;
            var ps = go.GetComponentInChildren<ParticleSystem>();
            _ps[i] = ps;
            if (ps != null)
            {
                anyEmitter = true;
                ps.Stop(true, true);
            }
            all.Clear();
            go.GetComponentsInChildren(all, includeInactive: true);
            for (int k = 0; k < all.Count; k++)
            {
                var e = all[k];
                e.Main.ScalingMode = ParticleScalingMode.Hierarchy;
                // Starting and stopping at once sizes the particle buffers now, not at the first play mid-run.
                e.Play(false);
                e.Stop(false, true);
            }
        }
        HasNoEmitter = _roots.Length > 0 && !anyEmitter;
    }

    /// <summary>The instance root of a slot (tests and tools).</summary>
    public Transform? RootAt(int i) => _roots[i];

    /// <summary>The emitter started for a slot.</summary>
    public ParticleSystem? EmitterAt(int i) => _ps[i];

    /// <summary>Index of the slot the next play uses.</summary>
    public int NextSlot => _next;

    public void Play(Vector3 position, Vector3 offset, float scale, Transform? follow)
    {
        if (_roots.Length == 0) return;
        int slot = _next;
        _next = (_next + 1) % _roots.Length;
        var root = _roots[slot];
        var ps = _ps[slot];
        if (root == null || ps == null || root.IsDestroyed || ps.IsDestroyed) return;
        if (follow != null)
        {
            root.SetParent(follow, false);
            root.LocalPosition = offset;
        }
        else
        {
            if (root.Parent != _home) root.SetParent(_home, false);
            root.Position = position + offset;
        }
        root.LocalScale = new Vector3(scale, scale, scale);
        ps.Clear(true);
        ps.Play(true);
    }
}
