using FourGates.Match;

namespace FourGates.Content;

/// <summary>Field corners, where cannons stand.</summary>
public enum FieldCorner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>Shapes an obstacle can take.</summary>
public enum ObstacleShape
{
    Box,
    Column,
}

/// <summary>One cannon of a layout.</summary>
public sealed record CannonData(FieldCorner Corner, int MaxShots);

/// <summary>One fixed obstacle of a layout, in field coordinates (x right, z away from the player).</summary>
public sealed record ObstacleData(ObstacleShape Shape, float X, float Z, float Width, float Depth, float Yaw);

/// <summary>Timing of a layout's gate colouriser.</summary>
public sealed record ColorizerData(float MinTime, float MaxTime, float ActiveTime);

/// <summary>A level layout as read from its data file; validated, immutable.</summary>
public sealed record LevelLayout(
    string File,
    string Name,
    LevelType Type,
    bool BonusController,
    int Lives,
    float ExtraBallTimer,
    float BotSpeed,
    IReadOnlyList<GamesController.LocationOnField> Bots,
    IReadOnlyList<CannonData> Cannons,
    IReadOnlyList<ObstacleData> Obstacles,
    ColorizerData? Colorizer);

/// <summary>A problem found in a layout file, naming the file and the field.</summary>
public sealed record LayoutError(string File, string Field, string Message)
{
    public override string ToString() => $"{File}: {Field}: {Message}";
}
