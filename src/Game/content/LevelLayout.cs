using FourGates.Match;
using FourGates.Platform;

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

/// <summary>One entry of a layout's pick-up spawner: its kind, spawn interval and, for some kinds, an amount (coins or seconds).</summary>
public sealed record PickupEntryData(PickupKind Kind, float MinTime, float MaxTime, bool Loop, float Amount);

/// <summary>A gate ring that turns at random moments.</summary>
public sealed record GateRotatorData(float RotationTime, float MinTime, float MaxTime, float ActiveTime, Ease Ease);

/// <summary>A gate ring that turns after a number of goals.</summary>
public sealed record GateRotatorByGoalsData(int GoalsToRotate, int GoalsToReturn, float RotationTime, float DelayTime, Ease Ease);

/// <summary>The field tilting now and then.</summary>
public sealed record TiltData(float MinTime, float MaxTime, float MaxAngle, float RotationTime, Ease Ease);

/// <summary>A column that rises out of the pitch and sinks again.</summary>
public sealed record ColumnData(float X, float Z, float Width, float GrowHeight, float GrowTime, float StateTime, float MaxTimeOffset);

/// <summary>How a moving wall moves.</summary>
public enum WallMotion
{
    Sliding,
    Turning,
}

/// <summary>A wall that slides along its length or turns on the spot.</summary>
public sealed record WallData(WallMotion Motion, float X, float Z, float Length, float Yaw, float Speed, float Direction);

/// <summary>Looks of a decorative spinning object.</summary>
public enum SpinShape
{
    Star,
    Ring,
    Cube,
}

/// <summary>A decoration that spins about the chosen axes; it has no collider.</summary>
public sealed record SpinData(SpinShape Shape, float X, float Y, float Z, float Size, float Speed, bool OnX, bool OnY, bool OnZ, Color Color);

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
    ColorizerData? Colorizer,
    IReadOnlyList<PickupEntryData>? Pickups = null,
    GateRotatorData? GateRotator = null,
    GateRotatorByGoalsData? GateRotatorByGoals = null,
    TiltData? Tilt = null,
    IReadOnlyList<ColumnData>? Columns = null,
    IReadOnlyList<WallData>? Walls = null,
    IReadOnlyList<SpinData>? Spins = null,
    string? Background = null);

/// <summary>A problem found in a layout file, naming the file and the field.</summary>
public sealed record LayoutError(string File, string Field, string Message)
{
    public override string ToString() => $"{File}: {Field}: {Message}";
}
