namespace FourGates.Platform;

/// <summary>Typed key-value preferences (placeholder until the file-backed store lands).</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new();

    public PreferenceStore(string? directory, Log log)
    {
        _ = directory;
        _ = log;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    internal void FlushIfDirty() { }
    public void Flush() { }
}
