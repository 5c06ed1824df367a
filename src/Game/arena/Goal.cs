using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>The back of a gate: destroys every ball that touches it, a fixed time later.</summary>
public sealed class Goal : Component
{
    public float _lifeTime = 2f;

    protected override void OnContactBegin(Contact contact)
    {
        var obj = contact.Other.AttachedRigidbody?.SceneObject ?? contact.OtherObject;
        if (obj.GetComponent<Ball>() is null) return;
        After(_lifeTime, () =>
        {
            // An earlier contact's timer may have got there first.
            if (!obj.IsAlive) return;
            GamesController.Instance?.activeBalls.Remove(obj);
            World.Destroy(obj);
        });
    }
}
