using System.Numerics;
using FourGates.Match;

namespace FourGates.Content;

/// <summary>
/// Measures of the field, in a layout's own space. Each side is described in its own frame: u runs along
/// the side, v points out of the field through it.
/// </summary>
public static class FieldGeometry
{
    public const float Half = 5f;
    /// <summary>Half the width of a gate's mouth.</summary>
    public const float MouthHalf = 3f;
    public const float WallHeight = 1.5f;
    public const float WallThickness = 0.5f;
    /// <summary>Where a defender stands, and half its segment.</summary>
    public const float DefenderLine = 4.4f;
    public const float SegmentHalf = 2.2f;
    public static readonly Vector3 DefenderSize = new(1.6f, 1.2f, 0.5f);
    /// <summary>The closing and protection walls stand across the mouth, in front of the gate trigger.</summary>
    public const float ClosingWallLine = 5.0f;
    public const float ProtectionLine = 4.85f;
    public const float TriggerLine = 5.4f;
    public const float TriggerDepth = 0.4f;
    /// <summary>The goal's front face, inside the back of the trigger, so a scored ball reaches it at once.</summary>
    public const float GoalFront = 5.5f;
    public const float GoalDepth = 0.5f;
    /// <summary>Underside of the invisible ceiling, a little above a resting ball's top.</summary>
    public const float CeilingUnderside = 0.75f;
    public const float BallHeight = BallTemplates.Radius;

    /// <summary>Turn of a side's frame: its v axis is the side's outward direction.</summary>
    public static float SideYaw(GamesController.LocationOnField side) => side switch
    {
        GamesController.LocationOnField.Top => 0f,
        GamesController.LocationOnField.Right => 90f,
        GamesController.LocationOnField.Bottom => 180f,
        GamesController.LocationOnField.Left => 270f,
        _ => 0f,
    };

    public static Quaternion SideRotation(GamesController.LocationOnField side) => Shapes.Yaw(SideYaw(side));

    /// <summary>A point given in a side's frame, in layout space.</summary>
    public static Vector3 SidePoint(GamesController.LocationOnField side, float u, float y, float v) =>
        Vector3.Transform(new Vector3(u, y, v), SideRotation(side));

    public static Vector3 CornerPoint(FieldCorner corner, float inset, float y)
    {
        float d = Half - inset;
        return corner switch
        {
            FieldCorner.TopLeft => new Vector3(-d, y, d),
            FieldCorner.TopRight => new Vector3(d, y, d),
            FieldCorner.BottomLeft => new Vector3(-d, y, -d),
            _ => new Vector3(d, y, -d),
        };
    }

    public static readonly GamesController.LocationOnField[] Sides =
    {
        GamesController.LocationOnField.Top, GamesController.LocationOnField.Right,
        GamesController.LocationOnField.Bottom, GamesController.LocationOnField.Left,
    };
}
