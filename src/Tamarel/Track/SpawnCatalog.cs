using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Track;

/// <summary>
/// A catalogue asset: an ordered list of rows. Empty slots in the list are allowed and skipped by
/// every reader. Values a row cannot use (not a number, negative counts) are put right on load.
/// </summary>
public abstract class SpawnCatalog<TRow> : IValidatable where TRow : SpawnableDefinition
{
    [JsonInclude] internal List<TRow?>? _entries = new();

    public IReadOnlyList<TRow?> Entries => _entries ??= new List<TRow?>();

    /// <summary>Adds a row (catalogues built in code and tests).</summary>
    public void Add(TRow? row) => (_entries ??= new List<TRow?>()).Add(row);

    public void Validate(string source)
    {
        var rows = _entries ??= new List<TRow?>();
        bool changed = false;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r == null) continue;
            changed |= Sanitize(r);
        }
        if (changed) Log.Warning($"[{GetType().Name}] {source} has rows with out-of-range values — clamped them into range.");
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            var r = new ConfigRange(GetType().Name, source);
            string at = "row " + i + " (" + row.DisplayName + ") ";
            row.max = r.Int(at + nameof(row.max), row.max, 1, MaxPoolSize);
            row.prewarm = r.Int(at + nameof(row.prewarm), row.prewarm, 0, row.max);
            row.spawnHeight = r.Float(at + nameof(row.spawnHeight), row.spawnHeight, -50f, 50f);
        }
    }

    /// <summary>Most clones one pool may hold: far above what the busiest road needs, far below what would run out of memory.</summary>
    public const int MaxPoolSize = 1024;

    /// <summary>Fixes one row in place; true when something changed.</summary>
    protected virtual bool Sanitize(TRow row)
    {
        bool changed = false;
        if (!float.IsFinite(row.spawnHeight)) { row.spawnHeight = 0.6f; changed = true; }
        if (!float.IsFinite(row.placement.lateralOffset)) { row.placement.lateralOffset = 0f; changed = true; }
        if (!float.IsFinite(row.placement.lateralJitter) || row.placement.lateralJitter < 0f) { row.placement.lateralJitter = 0f; changed = true; }
        if (row.prewarm < 0) { row.prewarm = 0; changed = true; }
        if (row.max < 1) { row.max = 1; changed = true; }
        return changed;
    }
}
