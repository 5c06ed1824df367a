namespace AppCore;

/// <summary>The framework's stored settings. A name reads Property_[manager letter_]type: see <see cref="DataManager.ParseKeyString"/>.</summary>
public enum PrefsKey
{
    Level_d_int = 0,
    Style_d_int = 1,
    VolumeSound_float = 2,
    VolumeMusic_float = 3,
}
