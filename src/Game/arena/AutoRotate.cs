using System.Numerics;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>A decorative spin about the object's own axes, every frame.</summary>
public sealed class AutoRotate : Component
{
    public float Speed = 5f;
    public bool RotateOnX = true;
    public bool RotateOnY = true;
    public bool RotateOnZ = true;

    protected override void Update()
    {
        var euler = new Vector3(RotateOnX ? Speed : 0f, RotateOnY ? Speed : 0f, RotateOnZ ? Speed : 0f) * Time.DeltaTime;
        Transform.Rotate(euler);
    }
}
