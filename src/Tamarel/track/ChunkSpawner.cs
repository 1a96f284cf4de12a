using Tamarel.Core;
using Tamarel.Platform;

namespace Tamarel.Track;

/// <summary>Lays road chunks ahead of the player and recycles them behind. (Placeholder until the road is built.)</summary>
public sealed class ChunkSpawner : Behaviour
{
    private GameObject? _trackRoot;
    private GameObject? _playerRoot;
    private LaneConfig? _lanes;
    private GameConfig? _config;
    private TrackScroller? _scroller;

    public int LastSafeLane { get; private set; } = 1;

    public void Configure(GameObject? trackRoot, GameObject? playerRoot, LaneConfig? lanes)
    {
        _trackRoot = trackRoot;
        _playerRoot = playerRoot;
        _lanes = lanes;
    }

    public void ConfigureRuntime(GameConfig? cfg, TrackScroller? scroller)
    {
        _config = cfg;
        _scroller = scroller;
    }

    public void ResetForRun() { }

    public void Tick() { }

    public int SafeLaneAtWorldZ(float worldZ) => LastSafeLane;
}
