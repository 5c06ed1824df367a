/*
 * Gives the framework its stored settings through two managers over one preference store, one
 * plain and one with a tamper check. OnCreate validates the secrets, publishes the single
 * instance, assigns a manager to each PrefsKey by parsing the key's name, and then builds the
 * shared managers and the DataContainer. Key names therefore carry meaning: they decide both the
 * value's type and its manager. GetKeyValue uses the same parsing to read any key as text, while
 * DataContainer offers typed properties over the plain manager.
 */
using System.Globalization;
using FourGates.Platform;

namespace AppCore;

public interface IDataManager
{
    IPrefsManager EncryptedPrefsManager { get; }
    IPrefsManager DefaultPrefsManager { get; }
    DataContainer DataContainer { get; }
}

/// <summary>The data service: a plain and a tamper-checked preference manager, and typed access to the framework's settings.</summary>
/// <remarks>The tamper check's secrets come from <see cref="AppCoreSettings"/>; a service made without them fails to start.</remarks>
public sealed class DataManager : Component, IDataManager
{
    public const string EncryptedManagerName = "_dataManager.EncryptedPrefsManager";
    public const string DefaultManagerName = "_dataManager.DefaultPrefsManager";

    private static IDataManager? _instance;
    /// <summary>
    /// Filled once in OnCreate; a key whose name does not parse has no entry, and GetManager then
    /// returns null for it.
    /// </summary>
    private readonly Dictionary<PrefsKey, IPrefsManager> _keyManagers = new();

    public static IDataManager? Instance => _instance;

    /// <summary>Why the last data service refused to start, if it did.</summary>
    public static string? StartupProblem { get; private set; }

    public IJsonConverter DefaultJsonConverter { get; private set; } = null!;
    public IPrefsManager EncryptedPrefsManager { get; private set; } = null!;
    public IPrefsManager DefaultPrefsManager { get; private set; } = null!;
    public DataContainer DataContainer { get; private set; } = null!;

    protected override void OnCreate()
    {
        // A second service removes its own scene object and leaves before it touches any static
        // state, so the first stays the instance.
        if (Services.IsOtherLive(_instance, this)) { World.Destroy(SceneObject); return; }
        TamperCheckSecrets? secrets;
        try { secrets = AppCoreSettings.Get(World).TamperCheck; }
        catch (NullReferenceException e)
        {
            // Kept before rethrowing, so that CoreServices can report this reason when it finds no
            // instance.
            StartupProblem = e.Message;
            throw;
        }
        string? problem = secrets is null ? "AppCoreSettings has no tamper-check secrets" : secrets.Problem();
        if (problem is not null)
        {
            StartupProblem = "the data service cannot start: " + problem;
            throw new InvalidOperationException(StartupProblem);
        }
        // Published only after the secrets pass, so a refused service leaves Instance null, which
        // is what CoreServices tests for.
        _instance = this;
        SceneObject.PersistAcrossScenes = true;
        foreach (var key in Enum.GetValues<PrefsKey>())
        {
            string name = key.ToString();
            if (!ParseKeyString(name, out _, out _, out string managerName))
            {
                Log.Error("Failed to parse key " + name + "!");
                continue;
            }
            // The shared manager properties are still null during this loop, so GetManager builds
            // a separate manager for each key. They all work on World.Prefs, so they see the same
            // stored values as the shared ones built below.
            var manager = GetManager(managerName, World, secrets!);
            if (manager is null) Log.Error("Key's manager not found!");
            else _keyManagers[key] = manager;
        }
        DefaultJsonConverter = new PlatformJsonConverter();
        EncryptedPrefsManager = new EncryptedPrefs(World.Prefs, DefaultJsonConverter, secrets!, World.CosmeticRandom);
        DefaultPrefsManager = new DefaultPrefsManager(World.Prefs, DefaultJsonConverter);
        DataContainer = new DataContainer(this);
    }

    protected override void OnDestroyed()
    {
        // Only the published instance clears the field; a duplicate destroyed in OnCreate must not
        // unregister the live service.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Property_type (plain) or Property_X_type, where an X of E or e selects the tamper-checked manager.</summary>
    public static bool ParseKeyString(string keyEnumName, out string propertyName, out string type, out string prefsManagerName)
    {
        propertyName = type = prefsManagerName = "";
        // Level_d_int has its underscores at 5 and 7, giving property Level, letter d and type
        // int, hence the plain manager. VolumeSound_float has one underscore, so it is plain with
        // type float. A name with no underscore, or ending in one, is refused.
        int first = keyEnumName.IndexOf('_', StringComparison.Ordinal);
        if (first < 0 || first == keyEnumName.Length - 1) return false;
        int last = keyEnumName.LastIndexOf('_');
        if (last == keyEnumName.Length - 1) return false;
        propertyName = keyEnumName[..first];
        if (first == last)
        {
            type = keyEnumName[(last + 1)..];
            prefsManagerName = DefaultManagerName;
        }
        else
        {
            // More than two underscores are refused, yet propertyName is already filled by then,
            // so callers must go by the return value.
            if (keyEnumName.Count(c => c == '_') > 2) return false;
            type = keyEnumName[(last + 1)..];
            // Only the first character after the first underscore counts, so a longer middle part
            // selects by its first letter.
            char letter = keyEnumName[first + 1];
            prefsManagerName = letter is 'E' or 'e' ? EncryptedManagerName : DefaultManagerName;
        }
        return prefsManagerName.Length > 0;
    }

    /// <summary>The single instance's manager of that name, or a new one of its kind before the instance has one.</summary>
    public static IPrefsManager? GetManager(string prefsManager, World world, TamperCheckSecrets secrets)
    {
        // The field is typed as the interface, so the cast yields null both when there is no
        // instance and when it is another implementation; new managers are then built from the
        // arguments.
        var self = _instance as DataManager;
        return prefsManager switch
        {
            EncryptedManagerName => self?.EncryptedPrefsManager ?? new EncryptedPrefs(world.Prefs, new PlatformJsonConverter(), secrets, world.CosmeticRandom),
            DefaultManagerName => self?.DefaultPrefsManager ?? new DefaultPrefsManager(world.Prefs, new PlatformJsonConverter()),
            _ => null,
        };
    }

    public IPrefsManager? GetManager(PrefsKey prefsKey) => _keyManagers.GetValueOrDefault(prefsKey);

    /// <summary>The stored value of a key as text; <paramref name="json"/> tells a structured value's raw JSON.</summary>
    public static bool GetKeyValue(PrefsKey prefsKey, out string value, out bool json)
    {
        value = "";
        json = false;
        if (!ParseKeyString(prefsKey.ToString(), out _, out string type, out string managerName)) return false;
        // Needs a running service: unlike the static GetManager, ManagerByName creates nothing, so
        // without an instance the result is false.
        if ((_instance as DataManager)?.ManagerByName(managerName) is not { } manager) return false;
        switch (type)
        {
            case "int" or "Int":
                value = manager.GetInt(prefsKey, 0).ToString(CultureInfo.InvariantCulture);
                break;
            case "float" or "Float":
                // The invariant culture keeps the decimal point the same on every machine, so 0.5
                // reads "0.5".
                value = manager.GetFloat(prefsKey, 0f).ToString(CultureInfo.InvariantCulture);
                break;
            case "bool" or "Bool":
                // Flags are stored as integers, and only exactly 1 reads as true; 2 gives "false".
                value = manager.GetInt(prefsKey, 0) == 1 ? "true" : "false";
                break;
            case "string" or "String":
                value = manager.Get(prefsKey, "") ?? "";
                break;
            default:
                json = true;
                value = manager.Get(prefsKey, "") ?? "";
                break;
        }
        return true;
    }

    private IPrefsManager? ManagerByName(string name) => name switch
    {
        EncryptedManagerName => EncryptedPrefsManager,
        DefaultManagerName => DefaultPrefsManager,
        _ => null,
    };

    /// <summary>
    /// Forgets the instance without destroying its component or touching stored values.
    /// </summary>
    internal static void ResetStatics()
    {
        _instance = null;
        StartupProblem = null;
    }
}

/// <summary>Typed access to the framework's own stored settings; every access goes to the store.</summary>
public sealed class DataContainer(IDataManager dataManager)
{
    private readonly IDataManager _dataManager = dataManager;

    /// <summary>
    /// The key's name and the manager used here must agree: Level_d_int parses to the plain
    /// manager, so GetKeyValue reads back what this setter wrote. Renaming the key to an E form
    /// would break that match.
    /// </summary>
    public int Level
    {
        get => _dataManager.DefaultPrefsManager.GetInt(PrefsKey.Level_d_int, 0);
        set => _dataManager.DefaultPrefsManager.SetInt(PrefsKey.Level_d_int, value);
    }

    public int Style
    {
        get => _dataManager.DefaultPrefsManager.GetInt(PrefsKey.Style_d_int, 0);
        set => _dataManager.DefaultPrefsManager.SetInt(PrefsKey.Style_d_int, value);
    }

    public float VolumeSound
    {
        // The fallback handed to the manager is 0, so a volume meant to start audible has to be
        // written first.
        get => _dataManager.DefaultPrefsManager.GetFloat(PrefsKey.VolumeSound_float, 0f);
        set => _dataManager.DefaultPrefsManager.SetFloat(PrefsKey.VolumeSound_float, value);
    }

    public float VolumeMusic
    {
        get => _dataManager.DefaultPrefsManager.GetFloat(PrefsKey.VolumeMusic_float, 0f);
        set => _dataManager.DefaultPrefsManager.SetFloat(PrefsKey.VolumeMusic_float, value);
    }
}
