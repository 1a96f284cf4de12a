using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Track;

/// <summary>
/// The props that dress the desert beside the road and their layout. The scene wires it into the
/// roadside decorator; the game's own set is the JSON asset at <see cref="ResourcePath"/>.
/// </summary>
public sealed class RoadsidePropSet : IValidatable
{
    public const string ResourcePath = "Config/RoadsidePropSet";

    /// <summary>Most props one side may hold.</summary>
    public const int MaxRowsPerSide = 200;

    [JsonInclude] internal List<RoadsidePropEntry?>? _entries = new();
    [JsonInclude] internal RoadsideLayoutSettings? _layout = new();

    /// <summary>Carried by the asset; not read by the game.</summary>
    [JsonInclude] internal int _changeVersion;

    public IReadOnlyList<RoadsidePropEntry?> Entries => _entries ??= new List<RoadsidePropEntry?>();
    public RoadsideLayoutSettings Layout => _layout ??= new RoadsideLayoutSettings();

    public static RoadsidePropSet? LoadShared() => Resources.Load<RoadsidePropSet>(ResourcePath);

    /// <summary>Adds a row (sets built in code and tests).</summary>
    public void Add(RoadsidePropEntry? entry) => (_entries ??= new List<RoadsidePropEntry?>()).Add(entry);

    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(Layout, new RoadsideLayoutSettings(), source, nameof(RoadsidePropSet));
        var r = new ConfigRange(nameof(RoadsidePropSet), source);
        var l = Layout;
        l.rowsPerSide = r.Int("rowsPerSide", l.rowsPerSide, 0, MaxRowsPerSide);
        l.jitterZ = r.Float("jitterZ", l.jitterZ, 0f, 100f);
        l.aheadZ = r.Float("aheadZ", l.aheadZ, l.behindZ + 1f, 10_000f);
        var rows = _entries ??= new List<RoadsidePropEntry?>();
        for (int i = 0; i < rows.Count; i++)
        {
            var e = rows[i];
            if (e == null) continue;
            ConfigValidation.ReplaceNonFinite(e, new RoadsidePropEntry(), source + " row " + i, nameof(RoadsidePropSet));
            e.weight = r.Int("row " + i + " weight", e.weight, 0, 100);
        }
    }
}
