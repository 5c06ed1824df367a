namespace FourGates.Platform;

/// <summary>How a <see cref="FigureRig"/>'s joints stand for one frame: hip height and angles in degrees.</summary>
/// <remarks>Arms and legs swing forward for negative angles about their joint's X axis; "out" turns an arm away from the body.</remarks>
public struct FigurePose
{
    public float BodyY, BodyPitch, BodyYaw, BodyRoll;
    public float ArmL, ArmR, ArmOutL, ArmOutR;
    public float LegL, LegR;
    public float HeadNod;

    /// <summary>Upright, arms slightly out, legs straight.</summary>
    public static FigurePose Rest => new() { BodyY = FigureRig.HipHeight, ArmOutL = 8f, ArmOutR = -8f };
}
