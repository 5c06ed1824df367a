using FourGates.Autoplay;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Reliability;

/// <summary>The real game built as the launcher builds it, in a scratch data folder, optionally over a given save.</summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(int seed = 7, string? save = null, bool headless = true, bool autoplay = true)
    {
        DataDir = Directory.CreateTempSubdirectory("fg-reliability-").FullName;
        if (save is not null) File.WriteAllText(Path.Combine(DataDir, PreferenceStore.FileName), save);
        Options = new GameOptions { Headless = headless, Autoplay = autoplay, Seed = seed, DataDir = DataDir };
        World = GameLauncher.CreateWorld(Options);
        World.Log.AddSink(Log);
        World.Log.MinimumLevel = LogLevel.Info;
        Runner = new HeadlessRunner(World, GameLauncher.HeadlessFrameSeconds);
        Session = GameLauncher.StepUntilGame(Runner)!;
        Report = new LevelReport(World, Session);
    }

    public string DataDir { get; }
    public GameOptions Options { get; }
    public World World { get; }
    public HeadlessRunner Runner { get; }
    public GamesController Session { get; }
    public LevelReport Report { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>Plays until <paramref name="outcomes"/> levels have ended or the simulated limit passes; true if they did.</summary>
    public bool PlayLevels(int outcomes, double limitSeconds) => Runner.RunUntil(() => Report.Outcomes >= outcomes, limitSeconds);

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
