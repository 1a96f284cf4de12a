/*
 * Fills a fixed set of text cells with one page at a time of trophy progress or play statistics.
 * Enabling the object hooks up the two buttons and starts at the first trophy page; a click goes
 * through Turn, which changes _page and calls Refresh. Refresh shows one of the two page objects
 * and writes its cells, leaving the statistics to FillStats. The cell lists must be filled before
 * the first enable, since nothing here adds to them.
 */
using System.Globalization;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Progress;

namespace Tamarel.UI;

/// <summary>
/// The TROPHIES screen: pages of trophies (each with its condition, bright when earned) and a page
/// of statistics (runs, distance, coins, time played, bests, and deaths by obstacle), turned with
/// PREV and NEXT. It is written when it shows and when a page turns.
/// </summary>
public sealed class TrophiesSheet : Behaviour
{
    public const int TrophiesPerPage = 12;
    /// <summary>Lines on the stats page, in two columns.</summary>
    public const int StatRows = 20;

    internal Text? _title;
    internal GameObject? _statsPage;
    internal GameObject? _trophyPage;
    /// <summary>
    /// Pages step by TrophiesPerPage, not by this list's count, so with fewer cells than that some
    /// trophies would appear on no page.
    /// </summary>
    internal readonly List<(Text Name, Text Condition, Graphic Plate)> _cells = new(TrophiesPerPage);
    internal readonly List<(Text Caption, Text Value)> _stats = new(StatRows);
    internal Button? _prev;
    internal Button? _next;

    private int _page = 1;
    /// <summary>
    /// Kept in fields so that OnDisable removes the same delegate instances OnEnable added; a
    /// lambda written afresh there would not match.
    /// </summary>
    [NonCloned] private Action? _onPrev, _onNext;

    public int Page => _page;

    /// <summary>
    /// The division rounds up: 25 trophies give (25 + 11) / 12 = 3 trophy pages, 4 in all. With no
    /// trophies there is still one trophy page, so page 1 exists.
    /// </summary>
    public int PageCount => 1 + Math.Max(1, (ProgressConfig.Current.TrophyCount + TrophiesPerPage - 1) / TrophiesPerPage);

    protected override void Awake()
    {
        _onPrev = () => Turn(-1);
        _onNext = () => Turn(1);
    }

    protected override void OnEnable()
    {
        _prev?.OnClick.AddListener(_onPrev);
        _next?.OnClick.AddListener(_onNext);
        _page = 1;
        Refresh();
    }

    protected override void OnDisable()
    {
        _prev?.OnClick.RemoveListener(_onPrev);
        _next?.OnClick.RemoveListener(_onNext);
    }

    /// <summary>Turns the page (the statistics are page 0; the trophies follow), wrapping round.</summary>
    public void Turn(int by)
    {
        int n = PageCount;
        // C#'s remainder keeps the sign, so n is added before the second one: from page 0 back by
        // 1 with n = 4, -1 becomes 3.
        _page = ((_page + by) % n + n) % n;
        Refresh();
    }

    internal void Refresh()
    {
        var config = ProgressConfig.Current;
        var ci = CultureInfo.InvariantCulture;
        bool stats = _page == 0;
        _statsPage?.SetActive(stats);
        _trophyPage?.SetActive(!stats);
        if (stats)
        {
            _title?.SetText("STATISTICS");
            FillStats(ci);
            return;
        }
        _title?.SetText($"TROPHIES  {Trophies.EarnedCount(config).ToString(ci)} / {config.TrophyCount.ToString(ci)}");
        // Page 0 is the statistics, so page 2 starts at trophy 12.
        int first = (_page - 1) * TrophiesPerPage;
        for (int i = 0; i < _cells.Count; i++)
        {
            var (name, condition, plate) = _cells[i];
            var t = config.Trophy(first + i);
            // On a last page that is not full, the cells past the final trophy are hidden.
            plate.GameObject.SetActive(t != null);
            if (t == null) continue;
            bool earned = Trophies.IsEarned(t);
            name.SetText(earned ? t.name : t.name + "  (LOCKED)");
            name.Color = earned ? UiPalette.Gold : UiPalette.Cream;
            condition.SetText(t.Condition());
            plate.Color = earned ? UiPalette.Teal : UiPalette.TealDeep.WithAlpha(0.9f);
        }
    }

    private void FillStats(CultureInfo ci)
    {
        int row = 0;
        void Put(string caption, string value)
        {
            // Lines beyond the cells are dropped, so order matters: the 13 fixed lines come first
            // and StatRows leaves 7 for deaths.
            if (row >= _stats.Count) return;
            _stats[row].Caption.SetText(caption);
            _stats[row].Value.SetText(value);
            row++;
        }
        string N(int v) => v.ToString("N0", ci);
        Put("RUNS", N(PlayerStats.Get(PlayerStats.RunsKey)));
        // Metres to kilometres with one decimal: 12345 reads 12.3 KM.
        Put("DISTANCE", (PlayerStats.Get(PlayerStats.MetresKey) / 1000f).ToString("N1", ci) + " KM");
        Put("COINS", N(PlayerStats.Get(PlayerStats.CoinsKey)));
        Put("TIME PLAYED", PlayerStats.TimeText(PlayerStats.Get(PlayerStats.SecondsKey)).ToUpperInvariant());
        Put("BEST SCORE", N(HighScore.BestScore));
        Put("BEST DISTANCE", N(HighScore.BestDistance) + " M");
        Put("BEST COMBO", N(PlayerStats.Get(PlayerStats.BestComboKey)));
        Put("NEAR MISSES", N(PlayerStats.Get(PlayerStats.NearMissesKey)));
        Put("JUMPS", N(PlayerStats.Get(PlayerStats.JumpsKey)));
        Put("SLIDES", N(PlayerStats.Get(PlayerStats.SlidesKey)));
        Put("TANKER ROOFS", N(PlayerStats.Get(PlayerStats.RoofsKey)));
        Put("SHELLS DODGED", N(PlayerStats.Get(PlayerStats.ShellsKey)));
        Put("POWER-UPS", N(PlayerStats.Get(PlayerStats.PowerUpsKey)));
        for (int i = 0; i < PlayerStats.DeathKinds.Length; i++)
            Put("HIT BY " + DeathName(PlayerStats.DeathKinds[i]), N(PlayerStats.Deaths(PlayerStats.DeathKinds[i])));
    }

    /// <summary>
    /// A kind without its own case reads OTHER THINGS, so two such kinds would show the same
    /// caption.
    /// </summary>
    private static string DeathName(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Rock => "ROCKS",
        ObstacleKind.Desert => "CACTI AND CRATES",
        ObstacleKind.Tanker => "TANKERS",
        ObstacleKind.Shell => "SHELLS",
        ObstacleKind.Overhead => "BARS",
        ObstacleKind.Archway => "ARCHWAYS",
        ObstacleKind.Banner => "BANNERS",
        _ => "OTHER THINGS",
    };
}
