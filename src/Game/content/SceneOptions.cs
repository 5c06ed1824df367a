namespace FourGates.Content;

/// <summary>What the command line changes in the game scene; the defaults are a player's build.</summary>
public sealed record SceneOptions
{
    /// <summary>Debug keys (<c>--dev</c>): W adds a key, and A and D then no longer steer.</summary>
    public bool Dev { get; init; }

    /// <summary>A screen to force at once for captures (<c>--show-screen NAME</c>), or null.</summary>
    public string? ShowScreen { get; init; }

    /// <summary>Parts made beforehand (the loading screen prepares them), or null to make them while building.</summary>
    public ScenePieces? Pieces { get; init; }

    public static SceneOptions From(GameOptions options) => new() { Dev = options.Dev, ShowScreen = options.ShowScreen };
}
