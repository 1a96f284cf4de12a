using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Track;

/// <summary>
/// Dresses the desert beside the road. A fixed set of props is made once, in a row on each side under
/// the scrolling track root, and run as a treadmill: a prop that falls behind the band is moved
/// forward by the band's length and given a new place across the verge. Props keep out of a strip
/// along the road, try not to overlap their neighbours, get a random size and turn, are stripped of
/// shadows and colliders, and grow in at the reveal line like the road's objects. Entering the main
/// menu scatters them anew; the first run started from the menu keeps the menu's scenery. Its draws
/// come from a stream of its own, so the scenery never shifts the road.
/// </summary>
public sealed class RoadsideDecorator : Behaviour
{
    public const float RoadClearHalfWidth = 4.2f;
    public const float SeparationSlack = 0.8f;
    public const int SeparationAttempts = 7;
    public const float SeparationZWindow = 12f;

    internal GameObject? _trackRoot;
    internal RoadsidePropSet? _propSet;
    internal CurvedWorldSettings? _curveSettings;

    private readonly List<GameObject> _items = new(64);
    private readonly List<float> _localZ = new(64);
    private readonly List<int> _side = new(64);
    private readonly List<int> _defIndex = new(64);
    private readonly List<float> _scaleT = new(64);
    private readonly List<float> _baseRadius = new(64);
    private readonly List<float> _placedX = new(64);
    private readonly List<RoadsidePropEntry> _activeEntries = new(32);
    /// <summary>Each prop's renderers and the opacity they were last given as it passes the camera.</summary>
    private readonly List<MeshRenderer[]> _itemRenderers = new(64);
    private readonly List<float> _opacity = new(64);
    internal ReadabilityTuning? _readability;
    private readonly List<MeshRenderer> _renderers = new(16);
    private readonly List<Collider> _colliders = new(4);
    [NonCloned] private float _span;
    [NonCloned] private bool _built;
    [NonCloned] private bool _freshFromMenu;

    /// <summary>The scenery's own random stream.</summary>
    private readonly RandomStream _rng = new(0x5EED);

    public int Count => _items.Count;
    public bool Built => _built;
    public float Span => _span;
    public GameObject Item(int i) => _items[i];
    public int SideOf(int i) => _side[i];
    public float LocalZOf(int i) => _localZ[i];
    public float PlacedXOf(int i) => _placedX[i];
    public float EffectiveRadiusOf(int i) => EffectiveRadius(i);
    public RoadsidePropEntry EntryOf(int i) => _activeEntries[_defIndex[i] % Math.Max(1, _activeEntries.Count)];
    public IReadOnlyList<RoadsidePropEntry> DrawList => _activeEntries;

    /// <summary>Seeds the scenery's stream (the launch seed, so a seeded launch shows the same desert).</summary>
    public void Seed(int seed) => _rng.InitState(seed);

    public void Configure(GameObject? trackRoot, RoadsidePropSet? propSet)
    {
        _trackRoot = trackRoot;
        _propSet = propSet;
    }

    private RoadsideLayoutSettings Layout => _propSet?.Layout ?? DefaultLayout;
    private static readonly RoadsideLayoutSettings DefaultLayout = new();
    private int RowsPerSide => Layout.rowsPerSide;
    private Vector2 DefaultSideX => Layout.defaultLateralBand;
    private Vector2 DefaultScale => Layout.defaultScaleBand;
    private float BehindZ => Layout.behindZ;
    private float AheadZ => Layout.aheadZ;
    private float YBase => Layout.yBase;
    private float JitterZ => Layout.jitterZ;

    private readonly Subscriptions _events = new();

    protected override void Awake() => _events.On(e => e.OnStateChanged, OnState);

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    protected override void Start() => Build();

    /// <summary>The draw list: enabled rows with a template, each repeated by its weight (at least once).</summary>
    internal void RebuildActiveEntries()
    {
        _activeEntries.Clear();
        if (_propSet == null)
        {
            Log.Warning("[RoadsideDecorator] No RoadsidePropSet wired — nothing to spawn.", this);
            return;
        }
        var rows = _propSet.Entries;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null || !row.enabled || row.template == null) continue;
            int n = Math.Max(1, row.weight);
            for (int k = 0; k < n; k++) _activeEntries.Add(row);
        }
    }

    internal void Build()
    {
        RebuildActiveEntries();
        if (_built || _trackRoot == null || _trackRoot.IsDestroyed || _activeEntries.Count == 0) return;
        _built = true;
        _span = AheadZ - BehindZ;
        int rows = RowsPerSide;
        var root = _trackRoot.Transform;
        for (int side = -1; side <= 1; side += 2)
        for (int i = 0; i < rows; i++)
        {
            int index = _rng.Range(0, _activeEntries.Count);
            var row = _activeEntries[index];
            var template = row.template;
            if (template == null) continue;
            var clone = GameObject.Instantiate(template, root);
            if (!clone.ActiveSelf) clone.SetActive(true);
            clone.Name = "Deco_" + template.Name;
            Strip(clone);
            ConfigureReveal(clone);
            _renderers.Clear();
            clone.GetComponentsInChildren(_renderers, includeInactive: true);
            _itemRenderers.Add(_renderers.ToArray());
            _renderers.Clear();
            _opacity.Add(1f);
            float dz = _rng.Range(-JitterZ, JitterZ);
            var band = ScaleBand(row);
            float v = _rng.Value;
            float m = band.X + (band.Y - band.X) * MathUtil.Clamp01(v);
            clone.Transform.LocalScale = template.Transform.LocalScale * m;
            float r = ResolveBaseRadius(row, clone, m);
            _items.Add(clone);
            _localZ.Add(BehindZ + _span / Math.Max(1, rows) * i + dz);
            _side.Add(side);
            _defIndex.Add(index);
            _scaleT.Add(v);
            _baseRadius.Add(r);
            _placedX.Add(0f);
            int last = _items.Count - 1;
            Reposition(last, side, _localZ[last]);
        }
        Redistribute();
    }

    /// <summary>Spreads each side's props evenly over the world band again, each shifted a little along z.</summary>
    internal void Redistribute()
    {
        if (!_built || _trackRoot == null || _trackRoot.IsDestroyed) return;
        float rz = _trackRoot.Transform.Position.Z;
        int per = Math.Max(1, _items.Count / 2);
        for (int i = 0; i < _items.Count; i++)
        {
            float dz = _rng.Range(-JitterZ, JitterZ);
            float z = BehindZ + _span / per * (i % per) + dz - rz;
            Reposition(i, _side[i], z);
        }
    }

    protected override void Update()
    {
        if (!_built || _trackRoot == null || _trackRoot.IsDestroyed) return;
        float rz = _trackRoot.Transform.Position.Z;
        for (int i = 0; i < _items.Count; i++)
        {
            if (!(BehindZ > rz + _localZ[i])) continue;
            float z = _localZ[i] + _span;
            Reposition(i, _side[i], z);
        }
        FadeNearCamera(rz);
    }

    /// <summary>
    /// Props fade out over the last stretch before they reach the camera, so a pole or a palm
    /// passing close by never wipes across the screen; each is back to full opacity as soon as it
    /// is placed ahead again.
    /// </summary>
    private void FadeNearCamera(float rootZ)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        _readability ??= ReadabilityTuning.Shared;
        float start = _readability.propFadeStart, end = MathF.Min(_readability.propFadeEnd, start - 0.01f);
        float camZ = cam.Transform.Position.Z;
        for (int i = 0; i < _items.Count; i++)
        {
            float ahead = rootZ + _localZ[i] - camZ;
            float a = MathUtil.Clamp01((ahead - end) / (start - end));
            a = a * a * (3f - 2f * a);
            if (a == _opacity[i]) continue;
            _opacity[i] = a;
            var renderers = _itemRenderers[i];
            for (int k = 0; k < renderers.Length; k++)
                if (EngineObject.Exists(renderers[k])) renderers[k].Tint = renderers[k].Tint.WithAlpha(a);
        }
    }

    private void Reposition(int i, int side, float localZ)
    {
        int count = _activeEntries.Count;
        if (_defIndex[i] >= count) _defIndex[i] %= Math.Max(1, count);
        var row = _activeEntries[_defIndex[i]];
        var band = SideBand(row);
        float own = EffectiveRadius(i);
        float x = 0f;
        for (int attempt = 0; attempt < SeparationAttempts; attempt++)
        {
            x = MathF.Max(_rng.Range(band.X, band.Y), RoadClearHalfWidth) * side;
            if (!OverlapsNeighbour(i, side, x, localZ, own)) break;
        }
        _placedX[i] = x;
        _localZ[i] = localZ;
        var t = _items[i].Transform;
        t.LocalPosition = new Vector3(x, YBase + row.heightOffset, localZ);
        t.LocalRotation = MathUtil.AngleAxis(_rng.Range(0f, 360f), Vector3.UnitY);
    }

    private bool OverlapsNeighbour(int i, int side, float candidateX, float candidateZ, float selfRadius)
    {
        for (int j = 0; j < _items.Count; j++)
        {
            if (j == i || _side[j] != side) continue;
            float dz = MathF.Abs(_localZ[j] - candidateZ);
            if (dz > SeparationZWindow) continue;
            float limit = (EffectiveRadius(j) + selfRadius) * SeparationSlack;
            float dx = _placedX[j] - candidateX;
            if (dz <= limit && dz * dz + dx * dx < limit * limit) return true;
        }
        return false;
    }

    private Vector2 SideBand(RoadsidePropEntry row) => row.lateralBand.Y > 0f ? row.lateralBand : DefaultSideX;

    private Vector2 ScaleBand(RoadsidePropEntry row) => row.scaleBand.Y > 0f ? row.scaleBand : DefaultScale;

    private float EffectiveRadius(int i)
    {
        int count = Math.Max(1, _activeEntries.Count);
        int d = _defIndex[i];
        var row = _activeEntries[d < _activeEntries.Count ? d : d % count];
        var band = ScaleBand(row);
        return _baseRadius[i] * (band.X + (band.Y - band.X) * MathUtil.Clamp01(_scaleT[i]));
    }

    /// <summary>The footprint radius at scale 1: the row's, else measured from the prop's renderers (0.5 without any).</summary>
    private float ResolveBaseRadius(RoadsidePropEntry row, GameObject instance, float m)
    {
        float r;
        if (row.footprintRadius > 0f)
        {
            r = row.footprintRadius;
        }
        else
        {
            _renderers.Clear();
            instance.GetComponentsInChildren(_renderers, includeInactive: true);
            if (_renderers.Count == 0) return 0.5f;
            var b = _renderers[0].WorldBounds;
            for (int k = 1; k < _renderers.Count; k++) b = b.Encapsulate(_renderers[k].WorldBounds);
            _renderers.Clear();
            r = MathF.Max(b.Extents.X, b.Extents.Z);
        }
        return r / (m < 0.0001f ? 1f : m);
    }

    /// <summary>Props are only looked at: no shadows and no colliders (the game's renderer has no probes or levels of detail to switch).</summary>
    private void Strip(GameObject instance)
    {
        _renderers.Clear();
        instance.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int k = 0; k < _renderers.Count; k++) _renderers[k].CastShadows = false;
        _renderers.Clear();
        _colliders.Clear();
        instance.GetComponentsInChildren(_colliders, includeInactive: true);
        for (int k = 0; k < _colliders.Count; k++) GameObject.Destroy(_colliders[k]);
        _colliders.Clear();
    }

    private void ConfigureReveal(GameObject instance)
    {
        float reveal = (_curveSettings ??= CurvedWorldSettings.Shared).UsableRevealWorldZ;
        var r = instance.GetComponent<DistanceReveal>() ?? instance.AddComponent<DistanceReveal>();
        r.Configure(reveal);
    }

    private void OnState(GameState s)
    {
        switch (s)
        {
            case GameState.MainMenu:
                Redistribute();
                _freshFromMenu = true;
                break;
            case GameState.Countdown:
                if (_freshFromMenu) _freshFromMenu = false;
                else Redistribute();
                break;
        }
    }
}
