using FourGates.Platform;

namespace FourGates.Match;

/// <summary>
/// In the window, a fault in a frame (logged once by the world) sends the game to the start screen of a fresh
/// layout instead of leaving it frozen half-way. Headless runs stop at the first fault and never get here.
/// </summary>
public sealed class FaultRecovery : Component
{
    // A fault that comes back at once would otherwise reload the level every frame.
    private const double MinSecondsBetween = 2.0;

    private bool _pending;
    private double _lastRecovery = double.NegativeInfinity;

    /// <summary>Times play was taken back to the start screen (tests).</summary>
    public int Recoveries { get; private set; }

    protected override void OnCreate() => World.ExceptionCaught += OnFault;

    protected override void OnDestroyed() => World.ExceptionCaught -= OnFault;

    private void OnFault(Exception e, Component? where) => _pending = true;

    protected override void LateUpdate()
    {
        if (!_pending) return;
        if (Time.UnscaledTime - _lastRecovery < MinSecondsBetween) return;
        _pending = false;
        _lastRecovery = Time.UnscaledTime;
        if (GamesController.Instance is not { IsAlive: true } session) return;
        Recoveries++;
        World.Log.Warning("Going back to the start screen after the fault above.");
        session.RecoverToStartScreen();
    }
}
