using System.Globalization;
using FourGates.Platform;

namespace AppCore;

/// <summary>The private key and the ten salts of the tamper check, read from the settings.</summary>
/// <remarks>Once data is stored with them they must never change, or every checked value reads as its default.</remarks>
public sealed record TamperCheckSecrets(string PrivateKey, IReadOnlyList<string> Salts)
{
    public const int SaltCount = 10;

    /// <summary>Why these secrets cannot be used, or null when they can.</summary>
    public string? Problem()
    {
        if (PrivateKey is null || PrivateKey.Length != 20 || !PrivateKey.All(char.IsAsciiLetterOrDigit))
            return "the tamper check's private key must be 20 letters and digits";
        if (Salts is null || Salts.Count != SaltCount) return $"the tamper check needs exactly {SaltCount} salts";
        foreach (var salt in Salts)
            if (salt is null || salt.Length != 8 || !salt.All(char.IsAsciiLetterOrDigit))
                return "each tamper-check salt must be 8 letters and digits";
        return null;
    }
}

/// <summary>Values stored in plain form beside a digest that shows whether anyone else changed them.</summary>
/// <remarks>A read whose check fails gives the caller's default and leaves the store as it is.</remarks>
public sealed class EncryptedPrefs : IPrefsManager
{
    private const string CheckSuffix = "_encryption_check";
    private const string UsedKeySuffix = "_used_key";

    private readonly string _privateKey;
    private readonly string[] _keys;
    private readonly PreferenceStore _store;
    private readonly GameRandom _random;

    /// <exception cref="ArgumentException">The secrets are not 20 and 10 × 8 letters and digits.</exception>
    public EncryptedPrefs(PreferenceStore store, IJsonConverter jsonConverter, TamperCheckSecrets secrets, GameRandom random)
    {
        if (secrets.Problem() is { } problem) throw new ArgumentException(problem, nameof(secrets));
        _store = store;
        JsonConverter = jsonConverter;
        _privateKey = secrets.PrivateKey;
        _keys = secrets.Salts.ToArray();
        _random = random;
    }

    public IJsonConverter JsonConverter { get; }

    public int GetInt(PrefsKey prefsKey) => GetInt(prefsKey, 0);
    public int GetInt(PrefsKey prefsKey, int defaultValue)
    {
        string k = prefsKey.Name();
        int value = _store.GetInt(k, 0);
        return Passes(k, "int", IntText(value)) ? value : defaultValue;
    }

    public void SetInt(PrefsKey prefsKey, int value)
    {
        string k = prefsKey.Name();
        _store.SetInt(k, value);
        WriteCheck(k, "int", IntText(value));
    }

    public float GetFloat(PrefsKey prefsKey) => GetFloat(prefsKey, 0f);
    public float GetFloat(PrefsKey prefsKey, float defaultValue)
    {
        string k = prefsKey.Name();
        float value = _store.GetFloat(k, 0f);
        return Passes(k, "float", FloatText(value)) ? value : defaultValue;
    }

    public void SetFloat(PrefsKey prefsKey, float value)
    {
        string k = prefsKey.Name();
        _store.SetFloat(k, value);
        WriteCheck(k, "float", FloatText(value));
    }

    public string GetString(PrefsKey prefsKey) => GetString(prefsKey, "");
    public string GetString(PrefsKey prefsKey, string defaultValue)
    {
        string k = prefsKey.Name();
        string value = _store.GetString(k, "");
        return Passes(k, "string", value) ? value : defaultValue;
    }

    public void SetString(PrefsKey prefsKey, string value)
    {
        string k = prefsKey.Name();
        _store.SetString(k, value);
        WriteCheck(k, "string", value ?? "");
    }

    public T? Get<T>(PrefsKey prefsKey) => JsonConverter.Deserialize<T>(GetString(prefsKey));
    public T? Get<T>(PrefsKey prefsKey, T? defaultValue) =>
        GetString(prefsKey, "").Length == 0 ? defaultValue : JsonConverter.Deserialize<T>(GetString(prefsKey));
    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, JsonConverter.Serialize(value));

    public bool HasKey(PrefsKey prefsKey) => _store.HasKey(prefsKey.Name());

    public void DeleteKey(PrefsKey prefsKey)
    {
        string k = prefsKey.Name();
        _store.DeleteKey(k);
        _store.DeleteKey(k + CheckSuffix);
        _store.DeleteKey(k + UsedKeySuffix);
    }

    /// <summary>Deletes every key of the whole store, the game's own included.</summary>
    public void Clear() => _store.DeleteAll();

    internal static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole thousandths: values that agree in floor(value × 1000) share one check.</summary>
    internal static string FloatText(float value)
    {
        float f = MathF.Floor(value * 1000f);
        return MathF.Abs(f) < 1e7f ? ((long)f).ToString(CultureInfo.InvariantCulture) : f.ToString("G7", CultureInfo.InvariantCulture);
    }

    internal string Digest(string typeTag, int saltIndex, string valueText) =>
        Md5.Hex(typeTag + "_" + _privateKey + "_" + _keys[saltIndex] + "_" + valueText);

    private void WriteCheck(string k, string typeTag, string valueText)
    {
        int salt = _random.Range(0, _keys.Length);
        _store.SetString(k + CheckSuffix, Digest(typeTag, salt, valueText));
        _store.SetInt(k + UsedKeySuffix, salt);
    }

    private bool Passes(string k, string typeTag, string valueText)
    {
        if (!_store.HasKey(k + CheckSuffix)) return false;
        int salt = _store.GetInt(k + UsedKeySuffix, 0);
        if (salt < 0 || salt >= _keys.Length) return false;
        return string.Equals(_store.GetString(k + CheckSuffix, ""), Digest(typeTag, salt, valueText), StringComparison.Ordinal);
    }
}
