using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>A column that rises by a height and sinks again, holding each state for a while; it starts with the match after a random delay.</summary>
public sealed class MovingColumn : Component
{
    public Transform target = null!;
    public float _growHeight;
    public float _growTime;
    public float _stateTime;
    public float _maxTimeOffset;
    public bool isRaised;
    public IEnumerator<Wait>? routine;

    private float _startDelay;

    protected override void OnCreate()
    {
        isRaised = false;
        routine = Motion();
        _startDelay = World.Random.Range(0f, _maxTimeOffset);
        _startMotion = StartMotion;
        // Owned: the session skips and drops the handler once the column is gone with its layout.
        GamesController.Instance?.OnStartGameAction.Subscribe(OnMatchStart, this);
    }

    // The start is built with the column: the match's start (the start tap) builds nothing for it.
    private Action? _startMotion;

    private void OnMatchStart() => Schedule(_startDelay, _startMotion ??= StartMotion, realTime: true);

    private void StartMotion()
    {
        if (routine is not null) StartUnheldRoutine(routine);
        routine = null;
    }

    private IEnumerator<Wait> Motion()
    {
        yield return Wait.Seconds(_stateTime);
        while (true)
        {
            if (target is null || !target.SceneObject.IsAlive) yield break;
            var step = Vector3.UnitY * _growHeight;
            var to = target.LocalPosition + (isRaised ? -step : step);
            isRaised = !isRaised;
            World.Tweens.LocalMoveUnheld(target, to, _growTime);
            yield return Wait.Seconds(_stateTime);
        }
    }
}
