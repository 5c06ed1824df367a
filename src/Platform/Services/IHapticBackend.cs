namespace FourGates.Platform;

public enum ImpactFeedback { Light = 0, Medium = 1, Heavy = 2 }
public enum NotificationFeedback { Success = 0, Warning = 1, Error = 2 }

/// <summary>The device's haptic feedback.</summary>
public interface IHapticBackend
{
    void Impact(ImpactFeedback strength);
    void Notification(NotificationFeedback kind);
    void Selection();
}

/// <summary>Haptics for a machine without a vibration motor: no effect, logged.</summary>
public sealed class LoggingHapticBackend(Log log) : IHapticBackend
{
    public void Impact(ImpactFeedback strength) => log.Info($"Haptics: impact {strength}");
    public void Notification(NotificationFeedback kind) => log.Info($"Haptics: notification {kind}");
    public void Selection() => log.Info("Haptics: selection");
}
