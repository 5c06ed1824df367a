using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Content;

/// <summary>
/// The defenders' motions on a <see cref="FigureRig"/>: "MoveState" stand, run/slide, fall, dance and
/// kick; "Mirror" flips the sideways lean; the "Purchase" trigger plays a short hop over any of them.
/// </summary>
public sealed class DefenderPoses : FigurePoser
{
    public const string PurchaseTrigger = "Purchase";

    private const float FallSeconds = 0.7f;
    private const float HopSeconds = 0.6f;

    private float _hopTime = -1f;

    /// <summary>Speed of the root while running when the animator applies root motion (units per second).</summary>
    public float RunSpeed { get; set; } = 2.5f;

    public override int Motion(Animator? animator) => animator?.GetInteger(PlayerController.MoveStateParameter) ?? PlayerController.MoveStateStand;

    public override FigurePose Pose(FigureRig rig, Animator? anim, int motion, float stateTime, float phase, float dt)
    {
        bool mirror = anim?.GetBool(PlayerController.MirrorParameter) ?? false;
        if (anim is not null && anim.ConsumeTrigger(PurchaseTrigger)) _hopTime = 0f;

        float side = mirror ? -1f : 1f;
        var p = FigurePose.Rest;
        switch (motion)
        {
            case PlayerController.MoveStateMove: // running sideways along the gate: quick steps with a lean into the motion
            {
                float s = MathF.Sin(phase * 11f);
                p.LegL = 35f * s; p.LegR = -35f * s;
                p.ArmL = -30f * s; p.ArmR = 30f * s;
                p.BodyY += 0.05f * MathF.Abs(s);
                p.BodyRoll = -8f * side;
                p.BodyPitch = 6f;
                if (anim is not null && anim.ApplyRootMotion)
                {
                    var root = anim.Transform;
                    root.Position += root.Forward * (RunSpeed * dt);
                }
                break;
            }
            case PlayerController.MoveStateDie: // falling backwards, then lying still
            {
                float t = MathEx.Clamp01(stateTime / FallSeconds);
                float e = t * t;
                p.BodyPitch = -90f * e;
                p.BodyY = MathEx.Lerp(FigureRig.HipHeight, 0.2f, e);
                p.ArmL = p.ArmR = -150f * e;
                p.LegL = p.LegR = -20f * e;
                p.HeadNod = -10f * e;
                break;
            }
            case PlayerController.MoveStateDance: // sway, waving arms, little jumps
            {
                float s = MathF.Sin(phase * 7f);
                float c = MathF.Cos(phase * 7f);
                p.BodyRoll = 10f * s;
                p.BodyYaw = 15f * c;
                p.BodyY += 0.08f * MathF.Abs(c);
                p.ArmL = -150f + 25f * s; p.ArmR = -150f - 25f * s;
                p.ArmOutL = 20f; p.ArmOutR = -20f;
                p.LegL = 10f * s; p.LegR = -10f * s;
                p.HeadNod = 8f * c;
                break;
            }
            case PlayerController.MoveStateKick: // a fast forward swing of the right leg (the left one when mirrored)
            {
                float t = (stateTime % 0.5f) / 0.5f;
                float k = MathF.Sin(t * MathF.PI);
                float kick = -80f * k, stance = 10f * k;
                if (mirror) { p.LegL = kick; p.LegR = stance; p.ArmL = -30f * k; p.ArmR = 40f * k; }
                else { p.LegR = kick; p.LegL = stance; p.ArmL = 40f * k; p.ArmR = -30f * k; }
                p.BodyPitch = -10f * k;
                break;
            }
            default: // standing: breathing
            {
                float s = MathF.Sin(phase * 2.2f);
                p.BodyY += 0.01f * s;
                p.ArmOutL = 8f + 2f * s; p.ArmOutR = -8f - 2f * s;
                break;
            }
        }

        if (_hopTime >= 0f)
        {
            _hopTime += dt;
            float t = _hopTime / HopSeconds;
            if (t >= 1f) _hopTime = -1f;
            else
            {
                p.BodyY += 0.35f * MathF.Sin(t * MathF.PI);
                p.BodyYaw += 360f * t;
                p.ArmL = p.ArmR = -160f * MathF.Sin(t * MathF.PI);
            }
        }
        return p;
    }
}
