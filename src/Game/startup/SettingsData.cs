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
    /// <remarks>Read by hand rather than by the serializer, whose first use costs start-up a tenth of a second.</remarks>
    public static SettingsData Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the settings are not an object");
            var read = new SettingsData();
            if (Field(root, "tamperCheckPrivateKey", JsonValueKind.String) is { } key) read = read with { TamperCheckPrivateKey = key.GetString() };
            if (Field(root, "tamperCheckSalts", JsonValueKind.Array) is { } salts)
                read = read with { TamperCheckSalts = salts.EnumerateArray().Select(s => s.ValueKind == JsonValueKind.String ? s.GetString()! : throw new JsonException("tamperCheckSalts holds a value that is not text")).ToArray() };
            if (Field(root, "serviceTimeLimitSeconds", JsonValueKind.Number) is { } limit) read = read with { ServiceTimeLimitSeconds = limit.GetSingle() };
            if (Field(root, "musicVolumeOnFirstRun", JsonValueKind.Number) is { } music) read = read with { MusicVolumeOnFirstRun = music.GetSingle() };
            if (Field(root, "soundVolumeOnFirstRun", JsonValueKind.Number) is { } sound) read = read with { SoundVolumeOnFirstRun = sound.GetSingle() };
            return read;
        }
        catch (JsonException e)
        {
            problem = $"{ResourceName}: {e.Message}";
            return new SettingsData();
        }
    }

    /// <summary>The named field when present; a field of the wrong kind (null counts as absent) is a broken text.</summary>
    private static JsonElement? Field(JsonElement root, string name, JsonValueKind kind)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == kind ? v : throw new JsonException($"{name} is not a {kind.ToString().ToLowerInvariant()}");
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
