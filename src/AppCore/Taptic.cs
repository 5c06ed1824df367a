/*
 * Routes a haptic request from a TapticType to one of three back-end calls: impact, notification
 * or selection. Call picks the kind and uses Convert to get the matching feedback strength. The
 * back end drives no motor and only records the request in LastCall. CrossPlatformTapticButton
 * sends its configured type on each click.
 */
using FourGates.Platform;

namespace AppCore;

/// <summary>Turns a <see cref="TapticType"/> into a call of the haptic back end.</summary>
public static class CrossPlatformTaptic
{
    public static void Impact(ImpactFeedback impactFeedback) => AndroidHapticManager.Impact(impactFeedback);
    public static void Notification(NotificationFeedback notificationFeedback) => AndroidHapticManager.Notification(notificationFeedback);
    public static void Selection() => AndroidHapticManager.Selection();

    /// <summary>0–5 map to 0, 1, 2, 0, 1, 2; anything else to 0.</summary>
    public static T Convert<T>(TapticType tapticType) where T : struct, Enum
    {
        // Impact and notification types share the numbers 0 to 2, so the caller's T decides the
        // meaning: NotificationWarning gives 1, which becomes the NotificationFeedback member with
        // value 1.
        int v = tapticType switch
        {
            TapticType.ImpactLight or TapticType.NotificationSuccess => 0,
            TapticType.ImpactMedium or TapticType.NotificationWarning => 1,
            TapticType.ImpactHeavy or TapticType.NotificationError => 2,
            _ => 0,
        };
        // C# has no direct cast from int to a type parameter, hence Enum.ToObject. It does not
        // check that T defines the value, so T needs members for 0, 1 and 2.
        return (T)Enum.ToObject(typeof(T), v);
    }

    public static void Call(TapticType tapticType)
    {
        // A type outside these cases does nothing, so Convert's fallback to 0 is never reached
        // from here.
        switch (tapticType)
        {
            case TapticType.ImpactLight or TapticType.ImpactMedium or TapticType.ImpactHeavy:
                Impact(Convert<ImpactFeedback>(tapticType));
                break;
            case TapticType.NotificationSuccess or TapticType.NotificationWarning or TapticType.NotificationError:
                Notification(Convert<NotificationFeedback>(tapticType));
                break;
            case TapticType.Selection:
                Selection();
                break;
        }
    }
}

/// <summary>The phone back end; a desktop has no motor, so these do nothing.</summary>
public static class AndroidHapticManager
{
    /// <summary>Seen by tests: the last request that reached the back end.</summary>
    internal static string LastCall { get; private set; } = "";

    /// <summary>
    /// Each request overwrites the one before, so LastCall holds only the latest.
    /// </summary>
    public static void Impact(ImpactFeedback impactFeedback) => LastCall = $"Impact {impactFeedback}";
    public static void Notification(NotificationFeedback notificationFeedback) => LastCall = $"Notification {notificationFeedback}";
    public static void Selection() => LastCall = "Selection";
}

public sealed class CrossPlatformTapticButton : Component, IPointerClickHandler
{
    /// <summary>
    /// A button left unconfigured sends Selection.
    /// </summary>
    public TapticType _tapticType = TapticType.Selection;

    public void OnPointerClick(PointerEventData e) => CrossPlatformTaptic.Call(_tapticType);
}
