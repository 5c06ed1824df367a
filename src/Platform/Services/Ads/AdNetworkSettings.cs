using System.Globalization;
using System.Text.Json;

namespace FourGates.Platform;

/// <summary>How the simulated ad network behaves: load latency, fill, failures, and the overlays' timing.</summary>
/// <remarks>Read from the "ads" section of the data folder's services file; the command line's <c>--ads</c> overrides single values.</remarks>
public sealed record AdNetworkSettings
{
    /// <summary>Chance that a load finds an ad to show (0 never, 1 always).</summary>
    public double Fill { get; init; } = 1;
    public double LatencyMin { get; init; } = 0.5;
    public double LatencyMax { get; init; } = 1.5;
    /// <summary>Chance that a load fails with a network error (before the fill is drawn).</summary>
    public double LoadFailure { get; init; }
    /// <summary>Chance that showing a loaded rewarded video fails.</summary>
    public double ShowFailure { get; init; }
    /// <summary>Seed of the network's own draws, apart from the game's.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double InterstitialCloseDelay { get; init; } = 2;
    /// <summary>Length of a rewarded video in seconds.</summary>
    public double VideoSeconds { get; init; } = 5;
    /// <summary>Seconds between a banner's refreshes (a new ad on the strip, or another try after a failed load); 0 never.</summary>
    public double BannerRefreshSeconds { get; init; } = 60;

    /// <summary>The settings of the data folder's services file, or the defaults (with a log line) when they are bad.</summary>
    public static AdNetworkSettings Load(string? dataDirectory, Log log)
    {
        var defaults = new AdNetworkSettings();
        if (ServiceSettingsFile.Section(dataDirectory, "ads", log) is not { } section) return defaults;
        string where = ServiceSettingsFile.Describe(dataDirectory, "ads");
        if (section.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"Ads: {where} is not an object; the ad network runs with its defaults.");
            return defaults;
        }
        var s = defaults;
        foreach (var p in section.EnumerateObject())
        {
            string value = p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetRawText() : p.Value.ToString();
            if (!TryApply(s, p.Name, value, out s, out string error))
                log.Warning($"Ads: {where}: {error}; that value keeps its default.");
        }
        if (s.Checked(out string bad)) return s;
        log.Warning($"Ads: {where}: {bad}; the ad network runs with its defaults.");
        return defaults;
    }

    /// <summary>Applies a command-line list such as <c>fill=0.7,latency=1,fail=0.1,seed=3</c>.</summary>
    public static bool TryParse(string text, AdNetworkSettings baseline, out AdNetworkSettings settings, out string error)
    {
        settings = baseline;
        error = "";
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) { error = $"'{part}' is not name=value"; return false; }
            if (!TryApply(settings, part[..eq].Trim(), part[(eq + 1)..].Trim(), out settings, out error)) return false;
        }
        return settings.Checked(out error);
    }

    private static bool TryApply(AdNetworkSettings s, string name, string value, out AdNetworkSettings result, out string error)
    {
        result = s;
        error = "";
        static bool Number(string v, out double d) =>
            double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);
        switch (name.ToLowerInvariant())
        {
            case "seed":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) break;
                result = s with { Seed = seed };
                return true;
            case "latency":
            {
                // One figure, or a range "min-max".
                int dash = value.IndexOf('-', 1);
                if (dash > 0 && Number(value[..dash], out double lo) && Number(value[(dash + 1)..], out double hi))
                {
                    result = s with { LatencyMin = lo, LatencyMax = hi };
                    return true;
                }
                if (!Number(value, out double l)) break;
                result = s with { LatencyMin = l, LatencyMax = l };
                return true;
            }
            case "fail":
                if (!Number(value, out double f)) break;
                result = s with { LoadFailure = f, ShowFailure = f };
                return true;
            default:
            {
                if (!Number(value, out double d)) break;
                switch (name.ToLowerInvariant())
                {
                    case "fill": result = s with { Fill = d }; return true;
                    case "latencymin": result = s with { LatencyMin = d }; return true;
                    case "latencymax": result = s with { LatencyMax = d }; return true;
                    case "loadfailure": result = s with { LoadFailure = d }; return true;
                    case "showfailure": result = s with { ShowFailure = d }; return true;
                    case "interstitialclosedelay": result = s with { InterstitialCloseDelay = d }; return true;
                    case "videoseconds": result = s with { VideoSeconds = d }; return true;
                    case "bannerrefresh": result = s with { BannerRefreshSeconds = d }; return true;
                }
                error = $"unknown ad setting '{name}' (known: fill, latency, fail, seed, latencyMin, latencyMax, loadFailure, showFailure, interstitialCloseDelay, videoSeconds, bannerRefresh)";
                return false;
            }
        }
        error = $"'{value}' is not a valid value for {name}";
        return false;
    }

    private bool Checked(out string error)
    {
        error = "";
        if (Fill is < 0 or > 1 || LoadFailure is < 0 or > 1 || ShowFailure is < 0 or > 1)
            error = "fill and failure chances lie between 0 and 1";
        else if (LatencyMin < 0 || LatencyMax < LatencyMin || LatencyMax > 600)
            error = "latency needs 0 <= min <= max <= 600 seconds";
        else if (InterstitialCloseDelay is < 0 or > 60 || VideoSeconds is < 0.1 or > 120)
            error = "the close delay lies within 0-60 s and a video within 0.1-120 s";
        else if (BannerRefreshSeconds != 0 && BannerRefreshSeconds is < 1 or > 3600)
            error = "a banner refreshes every 1-3600 s, or never (0)";
        return error.Length == 0;
    }
}
