/*
 * Keeps static lists of the cameras that exist and of those enabled now. Each component builds one
 * CameraInfo in OnCreate and shares that object with both lists: OnEnable and OnDisable move it in
 * and out of the active list, and OnDestroyed takes it out of the full one. The static lookups by
 * active name or tag search the active list.
 */
using FourGates.Platform;

namespace AppCore;

public sealed class CameraInfo
{
    public string name = "";
    public Camera? link;
    public string tag = "";
}

/// <summary>Registers the camera beside it, so framework code can find a camera without a reference.</summary>
public sealed class CameraHelpers : Component
{
    private static readonly List<CameraInfo> s_cameraInfos = new();
    private static readonly List<CameraInfo> s_activeCameras = new();
    private static readonly SortedDictionary<string, CameraInfo> s_tagMap = new(StringComparer.Ordinal);
    private static readonly SortedDictionary<string, CameraInfo> s_nameMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Set in OnCreate and kept when that camera is disabled or destroyed; ResetStatics sets it
    /// back to null.
    /// </summary>
    private static CameraInfo? _lastAdded;
    private static CameraInfo? _lastActivated;

    private CameraInfo? _cameraInfo;
    private Camera? _camera;

    public static CameraInfo? LastActivated => _lastActivated;
    public static CameraInfo? LastAdded => _lastAdded;

    /// <summary>
    /// Searches in order of activation, so among active cameras with equal names the one enabled
    /// earliest wins.
    /// </summary>
    public static CameraInfo? GetActiveByName(string name) => s_activeCameras.Find(c => string.Equals(c.name, name, StringComparison.Ordinal));
    public static CameraInfo? GetActiveByTag(string tag) => s_activeCameras.Find(c => string.Equals(c.tag, tag, StringComparison.Ordinal));

    /// <summary>Nothing fills the name and tag maps, so these give none.</summary>
    public static CameraInfo? GetByName(string name) => s_nameMap.GetValueOrDefault(name);
    public static CameraInfo? GetByTag(string tag) => s_tagMap.GetValueOrDefault(tag);

    protected override void OnCreate()
    {
        _camera = GetComponent<Camera>();
        // Name and tag are copied once here, so a later rename of the scene object does not change
        // what the lookups match.
        _cameraInfo = new CameraInfo { name = SceneObject.Name, link = _camera, tag = SceneObject.Tag };
        s_cameraInfos.Add(_cameraInfo);
        _lastAdded = _cameraInfo;
    }

    protected override void OnEnable()
    {
        if (_cameraInfo is null) return;
        s_activeCameras.Add(_cameraInfo);
        _lastActivated = _cameraInfo;
    }

    protected override void OnDisable()
    {
        // CameraInfo defines no equality of its own, so Remove matches this very object and not
        // another camera with the same name.
        if (_cameraInfo is not null) s_activeCameras.Remove(_cameraInfo);
    }

    protected override void OnDestroyed()
    {
        if (_cameraInfo is not null) s_cameraInfos.Remove(_cameraInfo);
    }

    internal static void ResetStatics()
    {
        s_cameraInfos.Clear();
        s_activeCameras.Clear();
        s_tagMap.Clear();
        s_nameMap.Clear();
        _lastAdded = null;
        _lastActivated = null;
    }
}
