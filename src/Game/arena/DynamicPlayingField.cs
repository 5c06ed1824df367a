using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// Tilts the whole field now and then. For now it only joins and leaves the session's events and levels
/// the field at the end of the game; the tilting itself comes later.
/// </summary>
public sealed class DynamicPlayingField : Component
{
    public float minTimeInterval = 3f;
    public float maxTimeInterval = 10f;
    public float maxFieldAngle = 12f;
    public float rotationTime = 2f;
    public Ease rotationEase;
    public Transform? target;
    public Routine? rotateRoutine;

    public void Subscribe()
    {
        var session = GamesController.Instance;
        if (session is null) return;
        session.OnEndGameAction.Subscribe(ResetRotation, this);
        session.OnStartGameAction.Subscribe(AllowRotation, this);
        session.OnEndGameAction.Subscribe(Unsubscribe, this);
    }

    public void Unsubscribe()
    {
        var session = GamesController.Instance;
        if (session is null) return;
        session.OnEndGameAction.Unsubscribe(ResetRotation);
        session.OnStartGameAction.Unsubscribe(AllowRotation);
        session.OnEndGameAction.Unsubscribe(Unsubscribe);
    }

    public void AllowRotation()
    {
        var top = Transform;
        while (top.Parent is not null) top = top.Parent;
        target = top;
    }

    public void ResetRotation()
    {
        if (target is null || !target.SceneObject.IsAlive) return;
        World.Tweens.Kill(target);
        StopRoutine(rotateRoutine);
        target.Rotation = System.Numerics.Quaternion.Identity;
    }

    protected override void OnDestroyed() => Unsubscribe();
}
