using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;

namespace Tamarel.Progress;

/// <summary>
/// The coins a player has banked over all runs. The bank is a counter in the settings store: what
/// this copy of the game adds or spends is kept as a change and added to the file's value at each
/// save, so two copies playing at once both bank their coins. It never reads below zero (a
/// negative bank in the file reads as empty) nor above <see cref="MaxCoins"/>.
/// </summary>
public static class CoinBank
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(CoinBank), ResetWarnings);

    public const string Key = "tm_bank";

    /// <summary>Most coins the bank holds; a larger value in the file reads as this.</summary>
    public const int MaxCoins = 1_000_000_000;

    private static bool _warned;

    static CoinBank() => Register();

    /// <summary>Tells the settings store the bank adds up across copies; called before the store opens.</summary>
    public static void Register() => Prefs.AddUp(Key);

    public static int Balance
    {
        get
        {
            int raw = Prefs.GetInt(Key, 0);
            if (raw >= 0 && raw <= MaxCoins) return raw;
            int sound = raw < 0 ? 0 : MaxCoins;
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"[CoinBank] The settings hold a bank of {raw} coins; read as {sound}.");
            }
            return sound;
        }
    }

    /// <summary>Grows whenever this copy adds to or spends from the bank, so a readout knows to redraw.</summary>
    public static int Version { get; private set; }

    /// <summary>Adds a run's coins (nothing for zero or less); the caller saves.</summary>
    public static void Deposit(int coins)
    {
        if (coins <= 0) return;
        Prefs.AddToCounter(Key, coins);
        Version++;
    }

    /// <summary>
    /// Takes the price from the bank and saves, after taking in what another copy saved; false
    /// (and nothing spent) when the bank holds too little.
    /// </summary>
    public static bool TrySpend(int price)
    {
        if (price < 0) return false;
        Prefs.Refresh();
        if (Balance < price) return false;
        Prefs.AddToCounter(Key, -price);
        Version++;
        Prefs.Save();
        return true;
    }

    /// <summary>Forgets the one warning (a store opened afresh in tests).</summary>
    internal static void ResetWarnings() => _warned = false;
}
