/*
 * Turns the launcher's words into a LaunchSettings with one RunMode, or into a single sentence of
 * refusal. Parse works in two stages: a loop reads the words from left to right into local
 * variables, then a chain of checks settles which mode wins and which combinations are refused.
 * The helpers below it read one value each and share the loop's index, so a value taken from the
 * next word is not read again as an option. No state outlives a call, and nothing is printed here.
 */
using System.Globalization;

namespace Tamarel.Desktop.CommandLine;

/// <summary>
/// Reads the launcher's flags. Values follow their flag as the next word or after an equals sign
/// (<c>--frames 120</c> or <c>--frames=120</c>). A refused command line gives one sentence saying
/// what was wrong; the caller prints it and exits with code 2.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// The defaults and the part names quoted here are plain text, while the parser takes them from
    /// LaunchSettings and VisibilityCase.Parts, so a change there has to be repeated here by hand.
    /// The closing quotes' indentation sets the left margin that is stripped from each line.
    /// </summary>
    public const string Usage =
        """
        Usage: tamarel [options]

          --autostart          start a run as soon as the main menu shows
          --bot                let the built-in bot play
          --debug-keys         developer keys for scripted sessions (F2 ends the run)
          --headless           run without a window at a fixed 1/60 s per frame
          --frames N           stop after N frames and print a one-line summary
                               (headless runs default to 600)
          --seed N             seed of the game's random numbers
          --screenshot FILE    write the last drawn frame as a PNG file
          --prefs FILE         keep settings in FILE instead of the user's configuration folder
          --replay FILE        play the input script in FILE instead of live input
                               (headless: for as many frames as it names unless --frames says)
          --record FILE        write the played input to FILE as a script when the game ends
          --soak SEEDS FRAMES  with --headless: let the bot play FRAMES frames on each of
                               SEEDS seeds (from the --seed given, 1 without) and count what
                               passed through what; the last line reads
                               "brushes N shell-overlaps N intersections N"
          --bench [N]          measure N headless frames (default 3600): time and memory per frame
          --bench-window [N]   measure N drawn frames in a window (default 600), each scene
                               against a reference drawing of the same meshes
          --bench-short        with --bench-window: a few warm-up frames and one round of
                               each scene, to check that it runs rather than to measure
          --bench-load N       with --bench-window: measure the frame pacing once more while
                               N busy workers keep the processor's cores loaded
          --balance [MIN]      let the bot play MIN minutes (default 20) at each of a few skill
                               levels and print the coins a run and an hour earn, and the hours
                               every upgrade at its top level costs at the configured prices
          --check-visibility [PART]
                               step the game in a window with each obstacle kind ahead in the
                               rider's lane and print the share of its pixels that shows
                               (one line per case, then the worst share); PART runs only one
                               kind (rock, banner, bar, archway, tanker, ramp, shell) or the
                               scenery (roadside props, power-up auras, the ghost)
          --startup-times      print the time from launch to the window, the first drawn frame
                               and the first frame of the main menu
          --install-desktop-entry
                               add Tamarel to the desktop's application menu (an entry and
                               an icon in the user's data folder) and stop
          --write-icons DIR    write the game's icon as tamarel.png, tamarel.ico and
                               tamarel.icns into DIR (for the release packages) and stop
          --version            print the version and stop
          --help               show this text
        """;

    /// <summary>
    /// Stops at the first word it can't accept, so a bad option is refused even when --help is also
    /// given. A flag given twice keeps its last value. An empty list passes every check and gives
    /// RunMode.Window with nothing switched on.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        bool autostart = false, bot = false, headless = false, help = false, version = false, debugKeys = false, install = false, startupTimes = false;
        bool checkVisibility = false, benchShort = false;
        int? benchLoad = null;
        // Null means the flag was not given, which the combination checks further down rely on. A
        // default is therefore filled in either when its flag is read, as for --bench without a
        // number, or in the final settings, never here.
        int? frames = null, seed = null, bench = null, benchWindow = null, balance = null, soakSeeds = null, soakFrames = null;
        string? screenshot = null, prefs = null, replay = null, record = null, icons = null, visibilityPart = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Splits at the first equals sign only, so --prefs=a=b gives the name --prefs and the
            // value a=b. For --frames=120 the sign is at index 8, leaving --frames and 120. The
            // test for more than 2 keeps a word such as --=x whole, so it is refused as unknown.
            // An empty value, as in --frames=, is an empty string and not null: it counts as
            // given.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            switch (name)
            {
                // The out variables of these one-line cases need different names because all
                // sections of a switch share one scope. The cases in braces have their own scope
                // and can reuse text and err.
                case "--autostart": if (!NoValue(name, inlineValue, out var e1)) return e1; autostart = true; break;
                case "--bot": if (!NoValue(name, inlineValue, out var e2)) return e2; bot = true; break;
                case "--debug-keys": if (!NoValue(name, inlineValue, out var e4)) return e4; debugKeys = true; break;
                case "--headless": if (!NoValue(name, inlineValue, out var e3)) return e3; headless = true; break;
                case "--check-visibility":
                {
                    checkVisibility = true;
                    visibilityPart = inlineValue;
                    // The part is optional, so the next word is taken only if it doesn't start
                    // with a dash: --check-visibility rock takes rock, while --check-visibility
                    // --seed 3 leaves --seed for the next turn of the loop.
                    if (visibilityPart == null && i + 1 < args.Count && !args[i + 1].StartsWith('-')) visibilityPart = args[++i];
                    if (visibilityPart != null && !Checks.VisibilityCase.Parts.Contains(visibilityPart))
                        return Failure($"--check-visibility runs one of {string.Join(", ", Checks.VisibilityCase.Parts)}, or every part without a name (got '{visibilityPart}').");
                    break;
                }
                case "--startup-times": if (!NoValue(name, inlineValue, out var e6)) return e6; startupTimes = true; break;
                case "--bench-short": if (!NoValue(name, inlineValue, out var eShort)) return eShort; benchShort = true; break;
                case "--help" or "-h" or "-?": help = true; break;
                case "--version": if (!NoValue(name, inlineValue, out var e7)) return e7; version = true; break;
                case "--install-desktop-entry": if (!NoValue(name, inlineValue, out var e5)) return e5; install = true; break;

                case "--frames":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, "a number of frames", out var text, out var err)) return err;
                    if (!TryCount(text, out var n)) return Failure($"--frames needs a whole number of frames, 1 or more (got '{text}').");
                    frames = n;
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, "a whole number", out var text, out var err)) return err;
                    // Unlike the counts, a seed may be zero or negative, so a leading sign is
                    // allowed and --seed -5 works. Anything outside the range of int is refused.
                    if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return Failure($"--seed needs a whole number (got '{text}').");
                    seed = s;
                    break;
                }
                case "--bench-load":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, "a number of workers", out var loadText, out var err)) return err;
                    // The upper limit is tested only after TryCount has succeeded, so workers
                    // holds a real count of 1 or more by then.
                    if (!TryCount(loadText, out var workers) || workers > LaunchSettings.MaxBenchLoadWorkers)
                        return Failure($"--bench-load needs a whole number of busy workers from 1 to {LaunchSettings.MaxBenchLoadWorkers} (got '{loadText}').");
                    benchLoad = workers;
                    break;
                }
                case "--soak":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, "a number of seeds", out var seedsText, out var err)) return err;
                    if (!TryCount(seedsText, out var ns)) return Failure($"--soak needs a whole number of seeds, 1 or more (got '{seedsText}').");
                    // The first number may come after an equals sign, but the second is always the
                    // next word. Whether TakeValue moved i onto the seeds or left it on the flag,
                    // i + 1 is the frame count, so both --soak 5 36000 and --soak=5 36000 work.
                    // The index moves past it only once it has been read as a count.
                    if (i + 1 >= args.Count || !TryCount(args[i + 1], out var nf))
                        return Failure("--soak needs a number of seeds and a number of frames, such as --soak 5 36000.");
                    i++;
                    soakSeeds = ns;
                    soakFrames = nf;
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, "a file name", out var text, out var err)) return err;
                    // TakeValue accepts an empty value after an equals sign, so --screenshot= gets
                    // this far and is refused here. The other file and folder options repeat this
                    // test for the same reason.
                    if (string.IsNullOrWhiteSpace(text)) return Failure("--screenshot needs a file name.");
                    screenshot = text;
                    break;
                }
                case "--prefs":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, "a file name", out var text, out var err)) return err;
                    if (string.IsNullOrWhiteSpace(text)) return Failure("--prefs needs a file name.");
                    prefs = text;
                    break;
                }
                case "--write-icons":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, "a folder", out var text, out var err)) return err;
                    if (string.IsNullOrWhiteSpace(text)) return Failure("--write-icons needs a folder.");
                    icons = text;
                    break;
                }
                case "--replay":
                case "--record":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, "a file name", out var text, out var err)) return err;
                    if (string.IsNullOrWhiteSpace(text)) return Failure($"{name} needs a file name.");
                    // The comparison uses name, from which any equals sign and value have been
                    // cut, so --replay=FILE is told apart from --record=FILE correctly.
                    if (name == "--replay") replay = text; else record = text;
                    break;
                }
                case "--balance":
                {
                    int n = LaunchSettings.DefaultBalanceMinutes;
                    string? text = inlineValue;
                    // The number is optional, and n keeps the default when no text is found. A
                    // next word starting with a dash is left alone, so --balance -5 is refused on
                    // the next turn as an unknown option rather than as a bad number of minutes.
                    if (text == null && i + 1 < args.Count && !args[i + 1].StartsWith('-')) text = args[++i];
                    if (text != null && !TryCount(text, out n))
                        return Failure($"--balance takes a whole number of minutes of play, 1 or more (got '{text}').");
                    balance = n;
                    break;
                }
                case "--bench":
                case "--bench-window":
                {
                    int n = name == "--bench" ? LaunchSettings.DefaultBenchFrames : LaunchSettings.DefaultBenchWindowFrames;
                    string? text = inlineValue;
                    if (text == null && i + 1 < args.Count && !args[i + 1].StartsWith('-')) text = args[++i];
                    // TryCount overwrites the default in n, so it runs only when there is text to
                    // read. With --bench alone, n stays at DefaultBenchFrames and bench still
                    // becomes non-null, which is how the later checks know that a benchmark was
                    // asked for.
                    if (text != null && !TryCount(text, out n))
                        return Failure($"{name} takes a whole number of frames, 1 or more (got '{text}').");
                    if (name == "--bench") bench = n; else benchWindow = n;
                    break;
                }
                default:
                    // Quotes the whole word as typed, including any value after an equals sign.
                    return Failure(arg.StartsWith('-')
                        ? $"Unknown option '{arg}'. Run with --help to see the options."
                        : $"Unexpected argument '{arg}'. Run with --help to see the options.");
            }
        }

        // These four modes return before any combination is checked, in this order of precedence:
        // --version together with --bench and --bench-window still gives Version. The other flags
        // have been read and validated by now, but they are not passed on.
        if (help) return ParseResult.Success(new LaunchSettings { Mode = RunMode.Help });
        if (version) return ParseResult.Success(new LaunchSettings { Mode = RunMode.Version });
        if (icons != null) return ParseResult.Success(new LaunchSettings { Mode = RunMode.WriteIcons, IconsFolder = icons });
        if (install) return ParseResult.Success(new LaunchSettings { Mode = RunMode.InstallDesktopEntry });
        if (bench != null && benchWindow != null) return Failure("Choose one of --bench and --bench-window.");
        // Only the minutes and the seed reach the settings. A missing seed stays null instead of
        // being replaced with a number here.
        if (balance != null)
            return ParseResult.Success(new LaunchSettings { Mode = RunMode.Balance, BalanceMinutes = balance.Value, Seed = seed });

        if (checkVisibility && (headless || bench != null || benchWindow != null || replay != null || record != null || frames != null))
            return Failure("--check-visibility draws its own cases in a window, so it takes no --headless, --bench, --bench-window, --replay, --record or --frames.");
        // Has to come after the refusal above, since this return skips all the later checks. The
        // seed, settings file, screenshot and part are the options that go with this mode.
        if (checkVisibility) return ParseResult.Success(new LaunchSettings { Mode = RunMode.CheckVisibility, Seed = seed, PrefsPath = prefs, ScreenshotPath = screenshot, VisibilityPart = visibilityPart });

        // At most one of the two is set here, because giving both was refused earlier.
        bool benchmark = bench != null || benchWindow != null;
        if (soakSeeds != null && !headless) return Failure("--soak runs without a window: add --headless.");
        if (soakSeeds != null && (benchmark || frames != null || replay != null || record != null))
            return Failure("--soak takes its own frames and lets the bot play, so it cannot be used with --bench, --frames, --replay or --record.");
        if (benchmark && frames != null) return Failure("--frames does not apply to a benchmark; give the frame count to --bench instead.");
        // A windowed benchmark may still write a screenshot. A soak run can't, because it has
        // already been made to require --headless.
        if (screenshot != null && (headless || bench != null))
            return Failure("--screenshot needs a window, so it cannot be used with --headless or --bench.");
        if (benchmark && (replay != null || record != null))
            return Failure("--replay and --record do not apply to a benchmark, which lets the bot play.");
        if (benchWindow != null && headless) return Failure("--bench-window needs a window, so it cannot be used with --headless.");
        if (benchShort && benchWindow == null) return Failure("--bench-short shortens --bench-window, so it needs --bench-window.");
        if (benchLoad != null && benchWindow == null) return Failure("--bench-load loads the machine for --bench-window, so it needs --bench-window.");
        if (startupTimes && (headless || benchmark)) return Failure("--startup-times times the window's start, so it needs a window and no benchmark.");

        // The order matters. A soak run always has headless set, and --bench may be combined with
        // it, so testing headless first would turn both into a plain headless run.
        var mode = bench != null ? RunMode.Bench
            : benchWindow != null ? RunMode.BenchWindow
            : soakSeeds != null ? RunMode.Soak
            : headless ? RunMode.Headless
            : RunMode.Window;

        // Frames stays null when no limit was given, except for a headless run without a script:
        // --headless alone gets DefaultHeadlessFrames, --headless --replay FILE gets null, and
        // adding --frames 50 gives 50 in both. BenchFrames carries the count for whichever
        // benchmark was chosen. Zero in SoakSeeds, SoakFrames and BenchLoadWorkers means not asked
        // for, which can't be confused with a given value because TryCount accepts nothing below
        // 1.
        return ParseResult.Success(new LaunchSettings
        {
            Mode = mode,
            // A benchmark measures steady play, so it starts a run and lets the bot drive.
            Autostart = autostart || benchmark,
            Bot = bot || benchmark,
            DebugKeys = debugKeys,
            StartupTimes = startupTimes,
            // A headless replay runs as long as its script unless told otherwise.
            Frames = mode == RunMode.Headless && replay == null ? frames ?? LaunchSettings.DefaultHeadlessFrames : frames,
            Seed = seed,
            ScreenshotPath = screenshot,
            PrefsPath = prefs,
            ReplayPath = replay,
            RecordPath = record,
            BenchFrames = bench ?? benchWindow ?? LaunchSettings.DefaultBenchFrames,
            SoakSeeds = soakSeeds ?? 0,
            SoakFrames = soakFrames ?? 0,
            BenchShort = benchShort,
            BenchLoadWorkers = benchLoad ?? 0,
        });
    }

    private static ParseResult Failure(string message) => ParseResult.Failure(message);

    /// <summary>
    /// Returns true when the flag stands alone. The error is meaningful only when the result is
    /// false; otherwise it is just the default value. Even an empty value is refused, so --bot=
    /// fails.
    /// </summary>
    private static bool NoValue(string name, string? inlineValue, out ParseResult error)
    {
        error = default;
        if (inlineValue == null) return true;
        error = Failure($"{name} takes no value (got '{inlineValue}').");
        return false;
    }

    /// <summary>
    /// Prefers the value after the equals sign, even an empty one, and otherwise takes the next
    /// word and moves i onto it, so that the loop's own step goes past it. Only a word starting
    /// with two dashes is turned down, which lets --seed -5 through; a file name that starts that
    /// way has to be written as --prefs=--name. On failure i is unchanged. Checking what the text
    /// contains is left to the caller.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, string what,
        out string value, out ParseResult error)
    {
        error = default;
        if (inlineValue != null)
        {
            value = inlineValue;
            return true;
        }
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        value = "";
        error = Failure($"{name} needs {what} after it.");
        return false;
    }

    /// <summary>
    /// Accepts plain digits only: no sign, spaces or thousands separators, whatever the system's
    /// language. So 120 passes, while 0, +5, 1,000 and 3000000000, which is too big for an int, all
    /// fail. After a failure n must not be used.
    /// </summary>
    private static bool TryCount(string text, out int n) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;
}
