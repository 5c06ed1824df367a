/*
 * Starts from the defaults and copies in each value of the "analytics" section that passes its own
 * check; a missing section or key leaves the default in place.
 */
using System.Text.Json;

namespace FourGates.Platform;

/// <summary>Whether analytics are written, and the size at which the file is rotated ("analytics" in the services file).</summary>
public sealed record AnalyticsSettings
{
    public bool Enabled { get; init; } = true;
    public long MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    public static AnalyticsSettings Load(string? dataDirectory, Log log)
    {
        var settings = new AnalyticsSettings();
        if (ServiceSettingsFile.Section(dataDirectory, "analytics", log) is not { ValueKind: JsonValueKind.Object } section) return settings;
        string where = ServiceSettingsFile.Describe(dataDirectory, "analytics");
        if (section.TryGetProperty("enabled", out var enabled))
        {
            // GetBoolean throws on any other kind of value, so the kind is tested first.
            if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) settings = settings with { Enabled = enabled.GetBoolean() };
            else log.Warning($"Analytics: {where}: \"enabled\" is not true or false; analytics stay on.");
        }
        if (section.TryGetProperty("maxFileBytes", out var max))
        {
            // Fractions and numbers outside the long range fail TryGetInt64, and the minimum is
            // inclusive: 1024 is taken, while 512 logs the warning and leaves 4194304.
            if (max.TryGetInt64(out long bytes) && bytes >= 1024) settings = settings with { MaxFileBytes = bytes };
            else log.Warning($"Analytics: {where}: \"maxFileBytes\" needs a whole number of at least 1024; it keeps {settings.MaxFileBytes}.");
        }
        return settings;
    }
}
