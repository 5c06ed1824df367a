namespace FourGates.Progression;

/// <summary>Data asset with the sound-effect mute flag. Lives in memory only, never in the preference store.</summary>
public sealed class Settings
{
    public bool mute;

    public void SetMute(bool value) => mute = value;

    public bool GetMute() => mute;
}
