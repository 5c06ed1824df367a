namespace AppCore;

/// <summary>Marker for the application framework assembly.</summary>
public static class AppCoreInfo
{
    public const string Name = "AppCore";
}
