namespace FourGates;

/// <summary>The game's command line.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Dev { get; init; }
    /// <summary>Every log line on the terminal too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    public string? Screenshot { get; init; }
    public bool Bench { get; init; }
    /// <summary>--bench-balls 5,20,50: bench runs with that many balls held in play (headless and in the window bench).</summary>
    public int[]? BenchBalls { get; init; }
    /// <summary>--bench-levels N: the bench also plays N headless levels and compares the pace of the first and last tenth.</summary>
    public int? BenchLevels { get; init; }
    /// <summary>--bench-startup: times to the first frame and the start screen beside a bare window, over several runs.</summary>
    public bool BenchStartup { get; init; }
    /// <summary>Hidden: one run of the start-up bench (prints its times at the start screen and closes).</summary>
    public bool BenchFirstFrame { get; init; }
    /// <summary>Hidden: every window frame counts 1/60 s, so the same seed gives the same frames (before/after captures).</summary>
    public bool FixedFrames { get; init; }
    public string? Scene { get; init; }
    /// <summary>Hidden: window frame times beside a bare raylib loop, and the time to the first frame.</summary>
    public bool BenchWindow { get; init; }
    /// <summary>Hidden: a bare raylib window's time to its first frame (the floor for the figure above).</summary>
    public bool BenchBareWindow { get; init; }
    /// <summary>Hidden: each loading step lasts at least this long (captures and checks of the loading bar).</summary>
    public double? LoadingStepSeconds { get; init; }
    /// <summary>Hidden: open straight on one of the screens (captures of the screens).</summary>
    public string? ShowScreen { get; init; }
    /// <summary>The local ad network's behaviour, e.g. <c>fill=0.7,latency=1,fail=0.1,seed=3</c>.</summary>
    public string? Ads { get; init; }
    public bool NoAnalytics { get; init; }
    /// <summary>The local date and time the game starts at ("2027-01-05T20:00"), or an offset from now ("+1d").</summary>
    public string? Clock { get; init; }
    /// <summary>How far the clock moves on at every level outcome, before the next level starts ("1d", "20h").</summary>
    public string? ClockStep { get; init; }
    /// <summary>The window's size in pixels (--window WxH); null keeps the remembered or default size.</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>--soak N: N autoplay levels over one worker process per core (--soak-workers W to choose).</summary>
    public int? Soak { get; init; }
    public int? SoakWorkers { get; init; }
    /// <summary>Hidden: one worker of a soak (headless autoplay that reports its figures every few levels).</summary>
    public bool SoakWorker { get; init; }
    /// <summary>--balance N: every layout N times by the autoplay bot and by an idle player, a table and a chart (--chart FILE).</summary>
    public int? Balance { get; init; }
    public string? Chart { get; init; }
    /// <summary>Hidden: one worker of a balance run (the layout it plays; --balance-idle for the idle player).</summary>
    public int? BalanceLayout { get; init; }
    public bool BalanceIdle { get; init; }

    public static bool TryParse(string[] args, out GameOptions options, out string error)
    {
        options = new GameOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--dev": options = options with { Dev = true }; break;
                case "--verbose": options = options with { Verbose = true }; break;
                case "--bench": options = options with { Bench = true }; break;
                case "--bench-window": options = options with { BenchWindow = true }; break;
                case "--bench-bare-window": options = options with { BenchBareWindow = true }; break;
                case "--no-analytics": options = options with { NoAnalytics = true }; break;
                case "--ads":
                    var ads = Next();
                    string adsError = "nothing given";
                    if (string.IsNullOrWhiteSpace(ads) || !Platform.AdNetworkSettings.TryParse(ads, new Platform.AdNetworkSettings(), out _, out adsError))
                    { error = $"--ads needs name=value pairs such as fill=0.7,latency=1,fail=0.1,seed=3 ({adsError})"; return false; }
                    options = options with { Ads = ads };
                    break;
                case "--bench-startup": options = options with { BenchStartup = true }; break;
                case "--bench-first-frame": options = options with { BenchFirstFrame = true }; break;
                case "--fixed-frames": options = options with { FixedFrames = true }; break;
                case "--bench-balls":
                    if (!TryParseCounts(Next(), out var counts)) { error = "--bench-balls needs ball counts such as 5,20,50,100"; return false; }
                    options = options with { BenchBalls = counts };
                    break;
                case "--bench-levels":
                    if (!int.TryParse(Next(), out int benchLevels) || benchLevels < 11) { error = "--bench-levels needs at least 11 levels"; return false; }
                    options = options with { BenchLevels = benchLevels };
                    break;
                case "--levels":
                    if (!int.TryParse(Next(), out int levels) || levels < 0) { error = "--levels needs a non-negative whole number"; return false; }
                    options = options with { Levels = levels };
                    break;
                case "--seconds":
                    if (!double.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
                    { error = "--seconds needs a non-negative number"; return false; }
                    options = options with { Seconds = s };
                    break;
                case "--loading-step-seconds":
                    if (!double.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double stepSeconds) || stepSeconds < 0)
                    { error = "--loading-step-seconds needs a non-negative number"; return false; }
                    options = options with { LoadingStepSeconds = stepSeconds };
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), out int seed)) { error = "--seed needs a whole number"; return false; }
                    options = options with { Seed = seed };
                    break;
                case "--soak":
                    if (!int.TryParse(Next(), out int soak) || soak < 1) { error = "--soak needs a positive number of levels"; return false; }
                    options = options with { Soak = soak };
                    break;
                case "--soak-workers":
                    if (!int.TryParse(Next(), out int workers) || workers < 1) { error = "--soak-workers needs a positive whole number"; return false; }
                    options = options with { SoakWorkers = workers };
                    break;
                case "--soak-worker": options = options with { SoakWorker = true }; break;
                case "--balance":
                    if (!int.TryParse(Next(), out int balance) || balance < 1) { error = "--balance needs a positive number of levels"; return false; }
                    options = options with { Balance = balance };
                    break;
                case "--balance-worker":
                    if (!int.TryParse(Next(), out int layout) || layout < 0) { error = "--balance-worker needs a layout index"; return false; }
                    options = options with { BalanceLayout = layout };
                    break;
                case "--balance-idle": options = options with { BalanceIdle = true }; break;
                case "--chart":
                    var chart = Next();
                    if (string.IsNullOrWhiteSpace(chart)) { error = "--chart needs a file name"; return false; }
                    options = options with { Chart = chart };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return false; }
                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name"; return false; }
                    options = options with { Screenshot = file };
                    break;
                case "--show-screen":
                    var shown = Next();
                    if (string.IsNullOrWhiteSpace(shown)) { error = "--show-screen needs a screen name"; return false; }
                    options = options with { ShowScreen = shown };
                    break;
                case "--clock":
                    var clock = Next();
                    if (!ClockOption.TryParse(clock, out _, out _)) { error = "--clock needs a local date and time (2027-01-05T20:00) or an offset (+1d, -3h)"; return false; }
                    options = options with { Clock = clock };
                    break;
                case "--clock-step":
                    var step = Next();
                    if (!ClockOption.TryParseSpan(step, out _)) { error = "--clock-step needs a span (1d, 20h, 1d6h)"; return false; }
                    options = options with { ClockStep = step };
                    break;
                case "--window":
                    if (!TryParseSize(Next(), out var size)) { error = "--window needs a size such as 1280x720"; return false; }
                    options = options with { Window = size };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a name"; return false; }
                    options = options with { Scene = scene };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        return Validate(options, out error);
    }

    /// <summary>Combinations that parse but would be ignored or could never end.</summary>
    private static bool Validate(GameOptions options, out string error)
    {
        error = "";
        if (options.Screenshot is not null && options.Headless)
            error = "--screenshot needs a window; it cannot be used with --headless";
        else if (options.DataDir is not null && File.Exists(options.DataDir))
            error = $"--data-dir {options.DataDir} is a file, not a folder";
        return error.Length == 0;
    }

    private static bool TryParseCounts(string? text, out int[] counts)
    {
        counts = [];
        var parts = text?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: > 0 }) return false;
        var list = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], out list[i]) || list[i] < 1 || list[i] > 400) return false;
        counts = list;
        return true;
    }

    private static bool TryParseSize(string? text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }) return false;
        if (!int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h)) return false;
        if (w < 180 || h < 180 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }
}
