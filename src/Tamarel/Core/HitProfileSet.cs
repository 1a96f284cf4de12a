using Tamarel.Platform.Resources;

namespace Tamarel.Core;

/// <summary>Per-kind hit reactions; unlisted kinds get the shared default row.</summary>
public sealed class HitProfileSet : IValidatable
{
    public const string ResourcePath = "Config/HitProfileSet";

    public static readonly HitProfile Default = new();

    public List<HitProfile?> _profiles = new();

    public IReadOnlyList<HitProfile?> Profiles => _profiles;

    public static HitProfileSet? LoadShared() => Resources.Load<HitProfileSet>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static HitProfileSet Shared => Resources.LoadOrDefault<HitProfileSet>(ResourcePath);

    public void Validate(string source)
    {
        for (int i = 0; i < _profiles.Count; i++)
        {
            var row = _profiles[i];
            if (row != null) ConfigValidation.ReplaceNonFinite(row, Default, $"{source} row {i} ({row.kind})", nameof(HitProfileSet));
        }
    }

    public HitProfile Get(ObstacleKind kind)
    {
        for (int i = 0; i < _profiles.Count; i++)
        {
            var row = _profiles[i];
            // Null rows are skipped and the first match wins, so a later row of the same kind has
            // no effect.
            if (row != null && row.kind == kind) return row;
        }
        return Default;
    }
}
