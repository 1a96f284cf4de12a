namespace Tamarel.Progress;

/// <summary>Tells the settings store how each key of the game between runs merges between two copies.</summary>
public static class ProgressKeys
{
    /// <summary>Called before the store opens, beside the records' registration.</summary>
    public static void Register()
    {
        CoinBank.Register();
        Upgrades.Register();
        MissionBoard.Register();
        PlayerStats.Register();
        Trophies.Register();
        Looks.Register();
    }
}
