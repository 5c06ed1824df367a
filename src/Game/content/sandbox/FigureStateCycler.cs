/*
 * Steps an Animator through a fixed, repeating list of movement states. Start applies the first
 * entry, then Update counts time and calls Next whenever SecondsPerState has passed. Animator and
 * Label are optional, and whichever is set follows the current entry.
 */
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Content.Sandbox;

/// <summary>Walks a figure's animator through its states so every pose can be looked at, and names the state on a label.</summary>
public sealed class FigureStateCycler : Component
{
    /// <summary>
    /// The name is more than label text: Next reads the "(mirror)" suffix to set the mirror flag,
    /// so renaming that entry changes the pose.
    /// </summary>
    private static readonly (int State, string Name)[] States =
    [
        (PlayerController.MoveStateStand, "stand"), (PlayerController.MoveStateMove, "run"), (PlayerController.MoveStateDance, "dance"),
        (PlayerController.MoveStateKick, "kick"), (PlayerController.MoveStateMove, "run (mirror)"), (PlayerController.MoveStateDie, "fall"),
    ];

    private float _time;
    /// <summary>
    /// Starts at -1 so that the first Next lands on entry 0; after entry 5 the remainder wraps it
    /// back to 0.
    /// </summary>
    private int _index = -1;

    public Animator? Animator { get; set; }
    public TextLabel3D? Label { get; set; }
    public float SecondsPerState { get; set; } = 2f;

    protected override void Start() => Next();

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time >= SecondsPerState)
        {
            _time = 0;
            Next();
        }
    }

    private void Next()
    {
        _index = (_index + 1) % States.Length;
        var (state, name) = States[_index];
        if (Animator is not null)
        {
            Animator.SetInteger(PlayerController.MoveStateParameter, state);
            Animator.SetBool(PlayerController.MirrorParameter, name.EndsWith("(mirror)", StringComparison.Ordinal));
            if (state == PlayerController.MoveStateDance) Animator.SetTrigger(DefenderPoses.PurchaseTrigger);
        }
        if (Label is not null) Label.Text = name;
    }
}
