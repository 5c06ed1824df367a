using FourGates.Arena;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>The parts of the game scene that need no scene objects: made ahead, while the loading screen shows.</summary>
public sealed class ScenePieces
{
    public List<LevelLayout>? Layouts { get; private set; }
    public Skin[]? Skins { get; private set; }
    public BallSkin[]? BallSkins { get; private set; }
    public SoundsManager.GameSound[]? Sounds { get; private set; }

    /// <summary>One piece of work and the share of the loading bar it stands for.</summary>
    private readonly record struct Piece(string Name, float Weight, Action Make);

    private readonly Piece[] _work;
    private readonly Task[]? _tasks;

    /// <summary>
    /// Sets up the pieces: layouts, skins, sounds. With <paramref name="parallel"/> every piece starts now on
    /// a worker thread (so the work overlaps the window opening) and <see cref="Steps"/> waits for each one
    /// frame by frame; otherwise each step makes its piece itself, so a headless run takes the same frames
    /// every time.
    /// </summary>
    public ScenePieces(IReadOnlyList<(string File, string Json)> layoutFiles, Log log, bool parallel)
    {
        _work =
        [
            new("layouts", 0.45f, () => Layouts = LevelLibrary.Load(layoutFiles, log)),
            new("skins", 0.15f, () =>
            {
                Skins = FigureSkins.Catalogue();
                BallSkins = FourGates.Content.BallSkins.Catalogue();
            }),
            new("sounds", 0.4f, () => Sounds = GameSoundBank.Create()),
        ];
        _tasks = parallel ? _work.Select(p => Task.Run(p.Make)).ToArray() : null;
    }

    /// <summary>One step per piece; each yields the share of the work done so far (0 to 1).</summary>
    public IEnumerator<float> Steps()
    {
        float done = 0f;
        for (int i = 0; i < _work.Length; i++)
        {
            if (_tasks is null) _work[i].Make();
            else
            {
                while (!_tasks[i].IsCompleted) yield return done;
                _tasks[i].GetAwaiter().GetResult(); // a failed piece fails the load with its own error
            }
            done += _work[i].Weight;
            yield return done;
        }
    }
}
