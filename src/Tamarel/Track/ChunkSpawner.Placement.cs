using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>Where things go: lanes, catalogue placement and heights, placing under the track root, reveal.</summary>
public sealed partial class ChunkSpawner
{
    /// <summary>
    /// The reveal line: the curved-world settings' distance, or 70 without settings. Missing
    /// settings are looked for again on every reset (not on every call, which would cost a
    /// lookup per placed object).
    /// </summary>
    public float RevealWorldZ
    {
        get => (_curveSettings ??= CurvedWorldSettings.Shared).UsableRevealWorldZ;
    }

    private void RefreshCurveSettings() => _curveSettings ??= CurvedWorldSettings.Shared;

    public float LaneX(int lane) => Lanes.GetX(lane);

    public float LaneXOr(int lane, float fallback)
    {
        var lanes = Lanes;
        return lanes.LaneCount > 0 ? lanes.GetX(lane) : fallback;
    }

    /// <summary>The lane's x moved by the key's lateral offset and, when it has one, a random jitter.</summary>
    public float LaneXWithPlacement(float laneX, string key)
    {
        var p = PlacementFor(key);
        float x = laneX + p.lateralOffset;
        if (p.lateralJitter > 0f) x += _road.Range(-p.lateralJitter, p.lateralJitter);
        return x;
    }

    /// <summary>The key's placement from the first catalogue that knows it; centred with one warning otherwise.</summary>
    public GameConfig.SpawnPlacement PlacementFor(string key)
    {
        if (_obstacleSpawner != null && _obstacleSpawner.Knows(key)) return _obstacleSpawner.PlacementFor(key);
        if (_collectableSpawner != null && _collectableSpawner.Knows(key)) return _collectableSpawner.PlacementFor(key);
        if (_powerUpSpawner != null && _powerUpSpawner.Knows(key)) return _powerUpSpawner.PlacementFor(key);
        WarnUnknownKey(key, "using centered placement");
        return default;
    }

    /// <summary>The key's height from the first catalogue that knows it; 0.6 with one warning otherwise.</summary>
    public float GetSpawnHeight(string key)
    {
        if (_obstacleSpawner != null && _obstacleSpawner.Knows(key)) return _obstacleSpawner.GetSpawnHeight(key);
        if (_collectableSpawner != null && _collectableSpawner.Knows(key)) return _collectableSpawner.GetSpawnHeight(key);
        if (_powerUpSpawner != null && _powerUpSpawner.Knows(key)) return _powerUpSpawner.GetSpawnHeight(key);
        WarnUnknownKey(key, "using default height 0.6");
        return 0.6f;
    }

    private void WarnUnknownKey(string key, string fallbackDesc)
    {
        if (_warnedUnknownKeys.Add(key))
            Log.Warning("[ChunkSpawner] No spawner catalogue knows key '" + key + "' — " + fallbackDesc + ".", this);
    }

    /// <summary>Puts a clone on the track at a track-local position, upright, hidden until it nears.</summary>
    public void Place(PooledObject po, float x, float y, float z)
    {
        if (_trackRoot == null) return;
        var t = po.Transform;
        t.SetParent(_trackRoot.Transform, false);
        // A lane layout or row built in code may carry values that are not numbers; never pass them on.
        var pos = new Vector3(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f, float.IsFinite(z) ? z : 0f);
        t.SetLocalPositionAndRotation(pos, Quaternion.Identity);
        _clearance.AddSolid(po.GetComponent<Spawning.SolidVolume>(), pos);
        ConfigureReveal(po);
        _onPlaced?.Invoke(po.PoolKey, pos);
    }

    private void ConfigureReveal(PooledObject? po)
    {
        if (po == null) return;
        var reveal = po.GameObject.GetComponent<DistanceReveal>() ?? po.GameObject.AddComponent<DistanceReveal>();
        reveal.Configure(RevealWorldZ);
    }
}
