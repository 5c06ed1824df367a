namespace FourGates.Platform;

/// <summary>
/// Where a <see cref="FigureRig"/>'s motions come from: the game names its animator parameters and
/// turns them into poses. One instance per figure (a poser may keep timers of its own).
/// </summary>
public abstract class FigurePoser
{
    /// <summary>The motion the animator asks for now; the rig restarts <see cref="FigureRig.StateTime"/> when it changes.</summary>
    public abstract int Motion(Animator? animator);

    /// <summary>The pose for this frame of <paramref name="motion"/>, <paramref name="stateTime"/> seconds in, the figure's running clock at <paramref name="phase"/>.</summary>
    /// <remarks>A poser may move the animator's root (root motion).</remarks>
    public abstract FigurePose Pose(FigureRig rig, Animator? animator, int motion, float stateTime, float phase, float dt);
}
