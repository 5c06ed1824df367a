using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>The back of a gate: destroys every ball that touches it, a fixed time (real time) later.</summary>
public sealed class Goal : Component
{
    public float _lifeTime = 2f;

    // Balls waiting out their time behind the net, counted like a real-time delayed call (from the next frame)
    // but without a timer object and closure per ball: goals come often.
    private readonly List<(SceneObject Ball, float Elapsed, long Frame)> _waiting = new(16);

    protected override void OnContactBegin(Contact contact)
    {
        var obj = contact.Other.AttachedRigidbody?.SceneObject ?? contact.OtherObject;
        if (obj.GetComponent<Ball>() is null) return;
        _waiting.Add((obj, 0f, Time.FrameCount));
    }

    protected override void LateUpdate()
    {
        long frame = Time.FrameCount;
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _waiting.Count; i++)
        {
            var w = _waiting[i];
            if (w.Frame == frame) continue;
            w.Elapsed += dt;
            if (w.Elapsed < _lifeTime - RoutineScheduler.TimeEpsilon)
            {
                _waiting[i] = w;
                continue;
            }
            _waiting.RemoveAt(i--);
            // An earlier contact's wait may have got there first.
            if (!w.Ball.IsAlive) continue;
            GamesController.Instance?.activeBalls.Remove(w.Ball);
            World.Destroy(w.Ball);
        }
    }
}
