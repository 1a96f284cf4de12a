namespace Tamarel.Platform.Settings;

/// <summary>
/// How a key's value in the file meets this copy's when a save or a refresh merges them. A new
/// kind of key (one whose copies must add up, say) is a new rule here and a case in Prefs' merge.
/// </summary>
internal enum MergeRule
{
    /// <summary>This copy's value wins (a volume, a choice): the player changed it here last.</summary>
    KeepMine,

    /// <summary>The larger value wins (a record), so no copy can take a record back.</summary>
    KeepLarger,

    /// <summary>
    /// A counter (a bank of coins, a statistic): the file's value plus what this copy added or took
    /// since it last wrote, so every copy's changes count once and none is lost.
    /// </summary>
    AddUp,
}
