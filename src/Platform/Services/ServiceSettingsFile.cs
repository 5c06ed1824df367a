using System.Text.Json;

namespace FourGates.Platform;

/// <summary>
/// The data folder's "services.json": one section per outside service ("ads", "analytics"). A missing
/// file or section means the defaults; an unreadable one is said once in the log and means the same.
/// </summary>
public static class ServiceSettingsFile
{
    public const string FileName = "services.json";

    public static string Describe(string? dataDirectory, string section) =>
        $"{Path.Combine(dataDirectory ?? ".", FileName)} (\"{section}\")";

    /// <summary>A copy of the section, or null when there is none (or the file cannot be read).</summary>
    public static JsonElement? Section(string? dataDirectory, string name, Log log)
    {
        if (dataDirectory is null) return null;
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Services: {path} is not a JSON object; every service runs with its defaults.");
                return null;
            }
            return doc.RootElement.TryGetProperty(name, out var section) ? section.Clone() : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Services: could not read {path} ({e.Message}); every service runs with its defaults.");
            return null;
        }
    }
}
