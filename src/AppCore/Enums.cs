namespace AppCore;

/// <summary>The application's scenes; a member's name is the scene's name.</summary>
public enum SceneName
{
    InitScene = 0,
    Game = 1,
}

public enum LoadSceneResult
{
    Success = 0,
    Failed = 1,
    Interrupted = 2,
}

/// <summary>Names the pages of a page set; pages and page buttons carry plain integers from their data.</summary>
public enum PageType
{
}

public enum TapticType
{
    ImpactLight = 0,
    ImpactMedium = 1,
    ImpactHeavy = 2,
    NotificationSuccess = 3,
    NotificationWarning = 4,
    NotificationError = 5,
    Selection = 6,
}
