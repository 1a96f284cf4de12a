using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Art.Models.Characters;
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;

namespace Tamarel.Progress;

/// <summary>
/// The looks the player owns and wears, kept in the settings store: "tm_look_owned_&lt;id&gt;" = 1 for
/// each look bought (a record: never lost to another copy) and "tm_look_blanket" / "tm_look_outfit"
/// naming the worn look by its place in <see cref="CamelLooks.All"/>. The first look of each part
/// is free and owned from the start. A worn look that is unknown, of the other part or not owned
/// reads as the first look of the part, with one line.
/// </summary>
public static class Looks
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(Looks), ResetWarnings);

    public const string OwnedPrefix = "tm_look_owned_";
    public const string BlanketKey = "tm_look_blanket";
    public const string OutfitKey = "tm_look_outfit";

    private static readonly bool[] Warned = new bool[2];

    /// <summary>Grows whenever the worn looks change, so the model on screen knows to dress again.</summary>
    public static int Version { get; private set; }

    static Looks() => Register();

    public static void Register() => Prefs.KeepLarger(OwnedPrefix + "*");

    public static int PriceOf(int look, ProgressConfig config)
    {
        var style = CamelLooks.All[look];
        return config.LookPriceOf(style.Id, style.DefaultPrice);
    }

    public static bool IsOwned(int look, ProgressConfig config) =>
        PriceOf(look, config) == 0 || Prefs.GetInt(OwnedPrefix + CamelLooks.All[look].Id, 0) > 0;

    public static int OwnedCount(ProgressConfig config)
    {
        int n = 0;
        for (int i = 0; i < CamelLooks.All.Length; i++) if (IsOwned(i, config)) n++;
        return n;
    }

    private static string KeyOf(LookPart part) => part == LookPart.Blanket ? BlanketKey : OutfitKey;

    /// <summary>The look worn for a part (always one the player owns).</summary>
    public static int Worn(LookPart part, ProgressConfig config)
    {
        int raw = Prefs.GetInt(KeyOf(part), CamelLooks.DefaultOf(part));
        bool sound = raw >= 0 && raw < CamelLooks.All.Length && CamelLooks.All[raw].Part == part && IsOwned(raw, config);
        if (sound) return raw;
        if (!Warned[(int)part])
        {
            Warned[(int)part] = true;
            Log.Warning($"[Looks] The settings name look {raw} for the {(part == LookPart.Blanket ? "blanket" : "outfit")}, which is not one the player owns; the first look is worn.");
        }
        return CamelLooks.DefaultOf(part);
    }

    /// <summary>Wears an owned look and saves; false for a look not owned.</summary>
    public static bool Wear(int look, ProgressConfig config)
    {
        if (look < 0 || look >= CamelLooks.All.Length || !IsOwned(look, config)) return false;
        Prefs.SetInt(KeyOf(CamelLooks.All[look].Part), look);
        Prefs.Save();
        Version++;
        return true;
    }

    /// <summary>Buys a look with banked coins and wears it; false when owned already or the bank holds too little.</summary>
    public static bool TryBuy(int look, ProgressConfig config)
    {
        if (look < 0 || look >= CamelLooks.All.Length || IsOwned(look, config)) return false;
        if (!CoinBank.TrySpend(PriceOf(look, config))) return false;
        Prefs.SetInt(OwnedPrefix + CamelLooks.All[look].Id, 1);
        return Wear(look, config);
    }

    internal static void ResetWarnings() => Array.Clear(Warned);
}
