using System.Collections;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// The two-lives countdown as a routine body made once and restarted for every offer: stopping it does not
/// end it, so the next offer resumes the same loop with a fresh timer.
/// </summary>
public sealed class TwoLivesCountdown : IEnumerator<Wait>
{
    private readonly UIController _ui;

    public TwoLivesCountdown(UIController ui) => _ui = ui;

    public Wait Current => Wait.NextFrame;
    object IEnumerator.Current => Current;

    public bool MoveNext() => _ui.CountdownStep();

    public void Reset() { }

    // The scheduler disposes a stopped routine; this one must survive that to be restarted.
    public void Dispose() { }
}
