namespace Tamarel.Ghost;

/// <summary>What became of a run offered to the ghost store.</summary>
public enum GhostSaveResult
{
    /// <summary>The run is the road's ghost now.</summary>
    Saved,

    /// <summary>The file already held a run as good or better (perhaps saved by another copy meanwhile); it stays.</summary>
    KeptBetter,

    /// <summary>The file was written by a newer version of the game, which this one cannot read; it stays.</summary>
    KeptNewer,

    /// <summary>Another copy was saving for too long; the run is saved at the next save or when the game closes.</summary>
    Pending,

    /// <summary>The file could not be written (said in one warning); the old one stays.</summary>
    Failed,
}

/// <summary>The outcome of a save, with the best score the road's file holds afterwards (0 when unknown).</summary>
public readonly record struct GhostSave(GhostSaveResult Result, int ScoreOnFile);
