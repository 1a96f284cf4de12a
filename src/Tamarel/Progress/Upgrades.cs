using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;

namespace Tamarel.Progress;

/// <summary>
/// The level bought for each upgrade, kept in the settings store. Levels only rise, so the store
/// keeps the larger of two copies' values; a level outside 0 to <see cref="ProgressConfig.MaxUpgradeLevel"/>
/// in the file reads as the nearest end with one line.
/// </summary>
public static class Upgrades
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(Upgrades), ResetWarnings);

    public static readonly UpgradeKind[] Kinds = [UpgradeKind.Magnet, UpgradeKind.Multiplier, UpgradeKind.Shield];

    private static readonly string[] Keys = ["tm_upgrade_magnet", "tm_upgrade_multiplier", "tm_upgrade_shield"];
    private static readonly bool[] Warned = new bool[Keys.Length];

    static Upgrades() => Register();

    public static void Register() => Prefs.KeepLarger(Keys);

    public static string KeyOf(UpgradeKind kind) => Keys[(int)kind];

    public static string NameOf(UpgradeKind kind) => kind switch
    {
        UpgradeKind.Magnet => "MAGNET",
        UpgradeKind.Multiplier => "MULTIPLIER",
        _ => "SHIELD",
    };

    public static int LevelOf(UpgradeKind kind)
    {
        int i = (int)kind;
        int raw = Prefs.GetInt(Keys[i], 0);
        if (raw >= 0 && raw <= ProgressConfig.MaxUpgradeLevel) return raw;
        int sound = raw < 0 ? 0 : ProgressConfig.MaxUpgradeLevel;
        if (!Warned[i])
        {
            Warned[i] = true;
            Log.Warning($"[Upgrades] The settings hold level {raw} for the {NameOf(kind).ToLowerInvariant()}; read as {sound}.");
        }
        return sound;
    }

    /// <summary>What the next level costs; 0 at the top.</summary>
    public static int NextPrice(UpgradeKind kind, ProgressConfig config) => config.PriceOf(LevelOf(kind));

    public static bool IsMaxed(UpgradeKind kind) => LevelOf(kind) >= ProgressConfig.MaxUpgradeLevel;

    /// <summary>Buys the next level with banked coins and saves; false when maxed or the bank holds too little.</summary>
    public static bool TryBuy(UpgradeKind kind, ProgressConfig config)
    {
        if (IsMaxed(kind)) return false;
        int level = LevelOf(kind);
        if (!CoinBank.TrySpend(config.PriceOf(level))) return false;
        Prefs.SetInt(KeyOf(kind), level + 1);
        Prefs.Save();
        return true;
    }

    internal static void ResetWarnings() => Array.Clear(Warned);
}
