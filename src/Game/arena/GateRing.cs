using System.Numerics;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>The turn, return and reset of a gate ring shared by both rotators.</summary>
internal static class GateRing
{
    public static void Turn(World world, Transform? target, int quarters, float time, Ease ease)
    {
        if (target is null) return;
        world.Tweens.Kill(target);
        world.Tweens.LocalRotateUnheld(target, new Vector3(0f, 90f * quarters, 0f), time, ease);
    }

    public static void Reset(World world, Transform? target)
    {
        if (target is null || !target.SceneObject.IsAlive) return;
        world.Tweens.Kill(target);
        target.Rotation = Quaternion.Identity;
    }
}
