using System.Numerics;

namespace FourGates.Platform;

/// <summary>A solid contact as seen from one party: the other collider and its object.</summary>
public readonly struct Contact
{
    public Contact(Collider other, Vector3 point, Vector3 normal)
    {
        Other = other;
        Point = point;
        Normal = normal;
    }

    public Collider Other { get; }
    public SceneObject OtherObject => Other.SceneObject;
    public Vector3 Point { get; }
    /// <summary>Contact normal pointing from the other party towards this one.</summary>
    public Vector3 Normal { get; }
}
