/*
 * Reads and writes settings in the platform's preference store, using the PrefsKey member's name
 * as the stored key. Numbers and strings go straight to the store; other types pass through the
 * JSON converter and are kept as strings. The overloads without a default forward to those with
 * one, or read with an empty default.
 */
using FourGates.Platform;

namespace AppCore;

public interface IJsonConverter
{
    string Serialize<T>(T obj);
    T? Deserialize<T>(string json);
}

/// <summary>The platform's JSON for plain data objects, compact.</summary>
public sealed class PlatformJsonConverter : IJsonConverter
{
    public string Serialize<T>(T obj) => Json.Serialize(obj);
    public T? Deserialize<T>(string json) => Json.Deserialize<T>(json);
}

/// <summary>
/// Keys are enum members, so renaming a member loses sight of values saved under the old name,
/// while changing its number does not.
/// </summary>
public interface IPrefsManager
{
    IJsonConverter JsonConverter { get; }
    int GetInt(PrefsKey prefsKey);
    int GetInt(PrefsKey prefsKey, int defaultValue);
    void SetInt(PrefsKey prefsKey, int value);
    float GetFloat(PrefsKey prefsKey);
    float GetFloat(PrefsKey prefsKey, float defaultValue);
    void SetFloat(PrefsKey prefsKey, float value);
    string GetString(PrefsKey prefsKey);
    string GetString(PrefsKey prefsKey, string defaultValue);
    void SetString(PrefsKey prefsKey, string value);
    T? Get<T>(PrefsKey prefsKey);
    T? Get<T>(PrefsKey prefsKey, T? defaultValue);
    void Set<T>(PrefsKey prefsKey, T value);
    bool HasKey(PrefsKey prefsKey);
    void DeleteKey(PrefsKey prefsKey);
    void Clear();
}

/// <summary>Values stored as they are under the key's name.</summary>
public sealed class DefaultPrefsManager(PreferenceStore store, IJsonConverter jsonConverter) : IPrefsManager
{
    public IJsonConverter JsonConverter { get; } = jsonConverter;

    public int GetInt(PrefsKey prefsKey) => GetInt(prefsKey, 0);
    /// <summary>
    /// Level_d_int, for instance, is stored under the text "Level_d_int".
    /// </summary>
    public int GetInt(PrefsKey prefsKey, int defaultValue) => store.GetInt(prefsKey.Name(), defaultValue);
    public void SetInt(PrefsKey prefsKey, int value) => store.SetInt(prefsKey.Name(), value);
    public float GetFloat(PrefsKey prefsKey) => GetFloat(prefsKey, 0f);
    public float GetFloat(PrefsKey prefsKey, float defaultValue) => store.GetFloat(prefsKey.Name(), defaultValue);
    public void SetFloat(PrefsKey prefsKey, float value) => store.SetFloat(prefsKey.Name(), value);
    public string GetString(PrefsKey prefsKey) => GetString(prefsKey, "");
    public string GetString(PrefsKey prefsKey, string defaultValue) => store.GetString(prefsKey.Name(), defaultValue);
    public void SetString(PrefsKey prefsKey, string value) => store.SetString(prefsKey.Name(), value);
    /// <summary>
    /// A missing key reaches the converter as an empty string; use the overload with a default
    /// where the key may not be set.
    /// </summary>
    public T? Get<T>(PrefsKey prefsKey) => JsonConverter.Deserialize<T>(GetString(prefsKey));
    /// <summary>
    /// The default stands in for a missing key and for a stored empty string alike; any other text
    /// is deserialized.
    /// </summary>
    public T? Get<T>(PrefsKey prefsKey, T? defaultValue) =>
        GetString(prefsKey, "").Length == 0 ? defaultValue : JsonConverter.Deserialize<T>(GetString(prefsKey));
    /// <summary>
    /// Shares its slot with SetString: the JSON text replaces whatever string the key held, and
    /// GetString returns it raw.
    /// </summary>
    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, JsonConverter.Serialize(value));
    public bool HasKey(PrefsKey prefsKey) => store.HasKey(prefsKey.Name());
    public void DeleteKey(PrefsKey prefsKey) => store.DeleteKey(prefsKey.Name());
    /// <summary>Deletes every key of the whole store, the game's own included.</summary>
    public void Clear() => store.DeleteAll();
}
