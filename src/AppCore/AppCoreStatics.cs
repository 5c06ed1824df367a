namespace AppCore;

/// <summary>The framework's process-wide instances, cleared so a new world starts clean (tests, a second run).</summary>
public static class AppCoreStatics
{
    public static void Reset()
    {
        LogManager.ResetStatics();
        DataManager.ResetStatics();
        SceneManager.ResetStatics();
        AudioController.ResetStatics();
        InputController.ResetStatics();
        TimeManager.ResetStatics();
        UIController.ResetStatics();
        LoadingCanvas.ResetStatics();
        UILoggerController.ResetStatics();
        AppCoreSettings.ResetStatics();
        Initializer.ResetStatics();
        CameraHelpers.ResetStatics();
        MonoHelpers.ResetStatics();
    }
}
