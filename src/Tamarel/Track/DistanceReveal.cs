using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Track;

/// <summary>
/// Keeps an object hidden while it is farther ahead than the reveal line and grows it in quickly
/// from almost nothing once it crosses the line, so the far end of the road never pops.
/// </summary>
[ExecutionOrder(90)]
public sealed class DistanceReveal : Behaviour
{
    private const float MinScale = 0.001f;

    private static readonly List<MeshRenderer> Gather = new(16);
    private static readonly MeshRenderer[] NoRenderers = [];

    internal float _revealWorldZ = 72f;
    [NonCloned] private ReadabilityTuning? _readability;
    [NonCloned] private MeshRenderer[] _renderers = NoRenderers;
    [NonCloned] private bool _gathered;
    [NonCloned] private int _cachedChildCount = -1;
    [NonCloned] private bool _visible = true;
    [NonCloned] private Vector3 _targetScale = Vector3.One;
    [NonCloned] private bool _haveTargetScale;
    [NonCloned] private float _growT = -1f;

    public float RevealWorldZ => _revealWorldZ;
    public bool IsVisible => _visible;
    public bool IsGrowing => _growT >= 0f;

    /// <summary>Sets the reveal line and starts over hidden (called each time the object is placed).</summary>
    public void Configure(float revealWorldZ)
    {
        _revealWorldZ = float.IsNaN(revealWorldZ) ? 72f : revealWorldZ;
        Cache();
        RestoreScale();
        _growT = -1f;
        _haveTargetScale = false;
        Apply(false);
    }

    protected override void OnEnable()
    {
        Cache();
        _growT = -1f;
        _haveTargetScale = false;
        Apply(false);
    }

    protected override void OnDisable() => RestoreScale();

    protected override void LateUpdate()
    {
        Cache();
        var t = Transform;
        float z = t.Position.Z;
        if (z <= _revealWorldZ && !_visible)
        {
            _targetScale = t.LocalScale;
            _haveTargetScale = true;
            Apply(true);
            _growT = 0f;
            t.LocalScale = _targetScale * MinScale;
        }
        else if (z > _revealWorldZ && _visible)
        {
            RestoreScale();
            _growT = -1f;
            Apply(false);
        }

        if (_growT >= 0f && _haveTargetScale)
        {
            _growT += Time.DeltaTime;
            float a = MathUtil.Clamp01(_growT / (_readability ??= ReadabilityTuning.Shared).revealGrowSeconds);
            float s = MathF.Max(a * a * (3f - 2f * a), MinScale);
            t.LocalScale = _targetScale * s;
            if (a >= 1f)
            {
                t.LocalScale = _targetScale;
                _growT = -1f;
            }
        }
    }

    /// <summary>
    /// Puts the object's own scale back when a grow-in is cut short (hidden again, placed anew or
    /// returned to its pool), so a reused object never keeps a shrunken scale.
    /// </summary>
    private void RestoreScale()
    {
        if (_haveTargetScale && _growT >= 0f) Transform.LocalScale = _targetScale;
    }

    /// <summary>Gathers the renderers once, and again only when the number of direct children changes.</summary>
    private void Cache()
    {
        int n = Transform.ChildCount;
        if (_gathered && n == _cachedChildCount) return;
        Gather.Clear();
        GameObject.GetComponentsInChildren(Gather, includeInactive: true);
        _renderers = Gather.Count == 0 ? NoRenderers : Gather.ToArray();
        Gather.Clear();
        _gathered = true;
        _cachedChildCount = n;
        // A fresh list starts in the shown state; make it match the flag.
        for (int i = 0; i < _renderers.Length; i++)
            if (_renderers[i] != null) _renderers[i].Enabled = _visible;
    }

    private void Apply(bool visible)
    {
        if (visible == _visible) return;
        _visible = visible;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (r != null && !r.IsDestroyed) r.Enabled = visible;
        }
    }
}
