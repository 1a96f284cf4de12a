using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Vfx;

/// <summary>
/// Which particle effect each moment of a run plays: a template (by name), a scale, an offset, and
/// whether it rides along with the rider. Pure data, read when the moment fires. Loaded from
/// Resources/Config/VfxCatalog.json.
/// </summary>
public sealed class VfxCatalog : IValidatable
{
    public const string ResourcePath = "Config/VfxCatalog";

    public sealed class Entry
    {
        public VfxEvent vfxEvent = VfxEvent.Jump;
        public bool enabled = true;
        /// <summary>Name of the effect template (see the effect templates); none plays nothing.</summary>
        public string? template;
        public float scale = 1f;
        [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 offset;
        public bool followPlayer;
        /// <summary>A bright flash: counts against the limit of three flashes a second.</summary>
        public bool flash;
        public string notes = "";
    }

    /// <summary>An effect that lives on its own template or component, listed so the catalogue names every effect.</summary>
    public sealed class UnmanagedEffect
    {
        public string effect = "";
        public string livesOn = "";
    }

    [JsonInclude] internal List<Entry?>? _entries = new();
    [JsonInclude] internal List<UnmanagedEffect?>? _unmanaged = new();

    public IReadOnlyList<Entry?> Entries => _entries ??= new List<Entry?>();

    public static VfxCatalog? LoadShared() => Resources.Load<VfxCatalog>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static VfxCatalog Shared => Resources.LoadOrDefault<VfxCatalog>(ResourcePath);

    /// <summary>Adds a row (catalogues built in code and tests).</summary>
    public void Add(Entry? row) => (_entries ??= new List<Entry?>()).Add(row);

    /// <summary>The first row of that moment, enabled or not; none when there is no row.</summary>
    public Entry? Find(VfxEvent evt)
    {
        var rows = Entries;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r != null && r.vfxEvent == evt) return r;
        }
        return null;
    }

    /// <summary>A scale that is not a positive number plays at 1; a non-number offset plays at the event's spot.</summary>
    public void Validate(string source)
    {
        var rows = _entries ??= new List<Entry?>();
        bool badScale = false, badOffset = false;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r == null) continue;
            if (!float.IsFinite(r.scale) || r.scale <= 0f) { r.scale = 1f; badScale = true; }
            if (!float.IsFinite(r.offset.X) || !float.IsFinite(r.offset.Y) || !float.IsFinite(r.offset.Z)) { r.offset = Vector3.Zero; badOffset = true; }
        }
        if (badScale) Log.Warning($"[VfxCatalog] {source} has rows whose scale is not a positive number — they play at scale 1.");
        if (badOffset) Log.Warning($"[VfxCatalog] {source} has rows whose offset is not a number — they play at the event's position.");
    }
}
