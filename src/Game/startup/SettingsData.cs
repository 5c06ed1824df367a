using System.Text.Json;
using System.Text.Json.Serialization;
using AppCore;

namespace FourGates.Startup;

/// <summary>The framework's settings file, carried inside the program.</summary>
public sealed record SettingsData
{
    public const string ResourceName = "startup/appcore-settings.json";

    [JsonPropertyName("tamperCheckPrivateKey")] public string? TamperCheckPrivateKey { get; init; }
    [JsonPropertyName("tamperCheckSalts")] public string[]? TamperCheckSalts { get; init; }
    [JsonPropertyName("serviceTimeLimitSeconds")] public float ServiceTimeLimitSeconds { get; init; } = AppCoreSettings.DefaultServiceTimeLimitSeconds;
    [JsonPropertyName("musicVolumeOnFirstRun")] public float MusicVolumeOnFirstRun { get; init; } = 0.6f;
    [JsonPropertyName("soundVolumeOnFirstRun")] public float SoundVolumeOnFirstRun { get; init; } = 1f;

    /// <summary>The secrets when both are present, else null (the data service then refuses to start).</summary>
    public TamperCheckSecrets? Secrets =>
        TamperCheckPrivateKey is null || TamperCheckSalts is null ? null : new TamperCheckSecrets(TamperCheckPrivateKey, TamperCheckSalts);

    /// <summary>Reads the settings text; a broken text gives empty settings and the reason.</summary>
    public static SettingsData Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            return JsonSerializer.Deserialize<SettingsData>(json) ?? new SettingsData();
        }
        catch (JsonException e)
        {
            problem = $"{ResourceName}: {e.Message}";
            return new SettingsData();
        }
    }

    /// <summary>The settings the program carries.</summary>
    public static SettingsData Embedded(out string? problem)
    {
        using var stream = typeof(SettingsData).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            problem = $"{ResourceName} is missing from the program";
            return new SettingsData();
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), out problem);
    }
}
