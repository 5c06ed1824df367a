/*
 * Drives the game from a new world to play and checks what start-up leaves behind: the scene
 * reached, stored volumes, how settings text is read, pausing and the music. Start builds a world
 * with the test's own options; Playing builds on it by stepping to the game and starting a
 * session. Nothing advances by itself: a HeadlessRunner steps the frames, so an effect is checked
 * only after the frames it needs. The services are reached through static Instance properties,
 * which is why the tests share one collection and Dispose resets the statics.
 */
using AppCore;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Startup;

namespace FourGates.Game.Tests.Startup;

[Collection("GameWorld")]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own folder, while
    /// two worlds made in one test share it; the restart test relies on that.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fg-startup-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after a test's own worlds are disposed by their using declarations. The folder may not
    /// exist, since the tests that only parse settings never start a world.
    /// </summary>
    public void Dispose()
    {
        AppCoreStatics.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private GameOptions Options(bool headless = true) => new() { Headless = headless, Seed = 3, DataDir = _dir };

    /// <summary>A world started as the program starts it; <paramref name="window"/> adds what a player gets (music, pause).</summary>
    private static World Start(GameOptions options, bool window, SettingsData? settings = null)
    {
        GameLauncher.ResetGameStatics(options);
        var world = new World(new WorldOptions { Seed = 3, DataDirectory = options.DataDir, CatchComponentExceptions = true });
        // Only errors pass from here on. The test of unusable settings still expects to find its
        // reason in the log, so start-up has to report that at error level; Playing lowers the
        // level to Info again.
        world.Log.MinimumLevel = LogLevel.Error;
        AppStartup.Install(world, options, (w, pieces) => GameScene.Build(w, new SceneOptions { Pieces = pieces }), window, settings, parallel: false);
        return world;
    }

    [Fact]
    public void The_program_starts_in_the_start_up_scene_and_reaches_the_game_with_the_services_up()
    {
        using var world = GameLauncher.CreateWorld(Options());
        Assert.Equal("InitScene", world.Scenes.ActiveSceneName);
        var runner = new HeadlessRunner(world);
        var session = GameLauncher.StepUntilGame(runner);
        Assert.NotNull(session);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Assert.All(new object?[] { LogManager.Instance, DataManager.Instance, AppCore.SceneManager.Instance, AudioController.Instance, AppCore.InputController.Instance, LoadingCanvas.Instance }, Assert.NotNull);
        Assert.Null(world.FindFirst<Initializer>());
        Assert.False(((LoadingCanvas)LoadingCanvas.Instance!).Shown);
        // The framework's pointer service runs every frame from then on.
        long seen = ((AppCore.InputController)AppCore.InputController.Instance!).FramesSeen;
        // Five frames must add exactly five to the count, so a service updated twice in a frame
        // fails here as well as one that stopped.
        runner.StepFrames(5);
        Assert.Equal(seen + 5, ((AppCore.InputController)AppCore.InputController.Instance!).FramesSeen);
    }

    /// <summary>
    /// The first world is disposed before the second opens on the same folder, and nothing here
    /// saves explicitly, so the changed volumes must reach the disk by themselves. The stored 0
    /// matters: it has to come back as the player's choice and not be taken for a missing value and
    /// replaced by 1.
    /// </summary>
    [Fact]
    public void A_first_run_stores_audible_volumes_once_and_the_players_own_survive_a_restart()
    {
        using (var world = GameLauncher.CreateWorld(Options()))
        {
            GameLauncher.StepUntilGame(new HeadlessRunner(world));
            var data = DataManager.Instance!.DataContainer;
            Assert.Equal((0.6f, 1f), (data.VolumeMusic, data.VolumeSound));
            data.VolumeMusic = 0.25f;
            data.VolumeSound = 0f;
        }
        using (var again = GameLauncher.CreateWorld(Options()))
        {
            GameLauncher.StepUntilGame(new HeadlessRunner(again));
            var data = DataManager.Instance!.DataContainer;
            Assert.Equal((0.25f, 0f), (data.VolumeMusic, data.VolumeSound));
        }
    }

    /// <summary>
    /// An empty object and text that is not JSON both end without secrets, hence the same reason.
    /// The middle case has a key, but of 5 characters where 20 are required.
    /// </summary>
    [Theory]
    [InlineData("{}", "AppCoreSettings has no tamper-check secrets")]
    [InlineData("{\"tamperCheckPrivateKey\":\"short\",\"tamperCheckSalts\":[]}", "private key must be 20 letters and digits")]
    [InlineData("{ not json", "AppCoreSettings has no tamper-check secrets")]
    public void Start_up_without_usable_settings_stops_with_the_reason_and_a_non_zero_exit(string json, string reason)
    {
        // The parse problem is discarded because the reason start-up itself logs is what counts.
        // Start takes the broken settings as they are, and the failure comes only while frames are
        // stepped, after the sink is attached.
        var settings = SettingsData.Parse(json, out _);
        using var world = Start(Options(), window: false, settings);
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var runner = new HeadlessRunner(world);
        Assert.Null(GameLauncher.StepUntilGame(runner));
        Assert.True(world.QuitRequested);
        Assert.Equal(AppStartup.StartupFailedExitCode, world.ExitCode);
        Assert.True(log.Contains(reason), string.Join(" | ", log.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void The_settings_text_is_read_field_by_field()
    {
        var settings = SettingsData.Parse("""
            {"comment": "x", "tamperCheckPrivateKey": "abc", "tamperCheckSalts": ["s1", "s2"], "serviceTimeLimitSeconds": 7.5,
             "musicVolumeOnFirstRun": 0.25, "soundVolumeOnFirstRun": 0.5, "unknown": {"kept": false}}
            """, out var problem);
        Assert.Null(problem);
        Assert.Equal(("abc", 7.5f, 0.25f, 0.5f), (settings.TamperCheckPrivateKey, settings.ServiceTimeLimitSeconds, settings.MusicVolumeOnFirstRun, settings.SoundVolumeOnFirstRun));
        Assert.Equal(["s1", "s2"], settings.TamperCheckSalts!);
        // A null field counts as absent: no problem is reported and the result equals a new
        // SettingsData.
        var defaults = SettingsData.Parse("""{"tamperCheckPrivateKey": null}""", out problem);
        Assert.Null(problem);
        Assert.Equal(new SettingsData(), defaults);
    }

    /// <summary>
    /// One wrong element spoils a whole list, as in the second case, where a valid string is
    /// followed by a number. The last case has no field to name, so the problem describes the root
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("""{"tamperCheckSalts": "s1"}""", "tamperCheckSalts")]
    [InlineData("""{"tamperCheckSalts": ["s1", 2]}""", "tamperCheckSalts")]
    [InlineData("""{"tamperCheckPrivateKey": 12}""", "tamperCheckPrivateKey")]
    [InlineData("""{"musicVolumeOnFirstRun": "loud"}""", "musicVolumeOnFirstRun")]
    [InlineData("""[1, 2]""", "not an object")]
    public void A_settings_field_of_the_wrong_kind_is_a_broken_text_with_its_name(string json, string named)
    {
        var settings = SettingsData.Parse(json, out var problem);
        Assert.Contains(named, problem);
        Assert.Null(settings.Secrets);
    }

    [Fact]
    public void With_a_window_the_loading_screen_is_drawn_a_frame_before_the_framework_starts()
    {
        // The first frame must pass with the backdrop present and no framework; the Initializer
        // appears only in the second.
        var world = Start(Options(headless: false), window: true);
        using var _w = world;
        var runner = new HeadlessRunner(world);
        Assert.NotNull(world.FindObject("StartupBackdrop"));
        runner.StepFrame();
        Assert.Null(AppCore.SceneManager.Instance);
        Assert.Null(world.FindFirst<Initializer>());
        runner.StepFrame();
        Assert.NotNull(world.FindFirst<Initializer>());
        Assert.NotNull(GameLauncher.StepUntilGame(runner));
    }

    [Fact]
    public void The_settings_the_program_carries_hold_valid_secrets()
    {
        var settings = SettingsData.Embedded(out var problem);
        Assert.Null(problem);
        Assert.Null(settings.Secrets!.Problem());
        Assert.True(settings.ServiceTimeLimitSeconds > 0);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which is what the otherwise unused
    /// _w variables do. The log sink is there so that a start that never reaches the game fails
    /// with its messages.
    /// </summary>
    private static (World World, HeadlessRunner Runner, GamesController Session) Playing(GameOptions options)
    {
        var world = Start(options, window: true);
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        world.Log.MinimumLevel = LogLevel.Info;
        var runner = new HeadlessRunner(world);
        var session = GameLauncher.StepUntilGame(runner);
        Assert.True(session is not null, string.Join(" | ", log.Lines.Select(l => l.Message)));
        runner.StepFrames(3);
        session.StartGame();
        runner.StepFrames(3);
        return (world, runner, session);
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it released, so a second Press of the
    /// same key counts as a new press.
    /// </summary>
    private static void Press(World world, HeadlessRunner runner, Key key)
    {
        world.Input.KeyDown(key);
        runner.StepFrame();
        world.Input.KeyUp(key);
        runner.StepFrame();
    }

    private static PageType ActivePage(World world) => world.FindFirst<PausePage>()!.pages!.GetActivePage()!.PageType;

    [Fact]
    public void Escape_pauses_with_the_pause_page_and_resumes_play()
    {
        var (world, runner, _) = Playing(Options(headless: false));
        using var _w = world;
        var time = TimeManager.Instance!;
        Press(world, runner, Key.Escape);
        Assert.True(time.IsPaused);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal(PausePage.PausedPage, ActivePage(world));
        Assert.False(world.FindObject("PauseButton")!.ActiveSelf);
        Press(world, runner, Key.Escape);
        Assert.False(time.IsPaused);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(PausePage.PlayPage, ActivePage(world));
        Assert.True(world.FindObject("PauseButton")!.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_during_play_pauses()
    {
        var (world, runner, _) = Playing(Options(headless: false));
        using var _w = world;
        world.Input.WindowFocused = false;
        runner.StepFrame();
        Assert.True(TimeManager.Instance!.IsPaused);
        world.Input.WindowFocused = true;
        // Getting the focus back must not resume play by itself, even after two frames.
        runner.StepFrames(2);
        Assert.True(TimeManager.Instance!.IsPaused);
    }

    /// <summary>
    /// Pausing has to remember the scale it covers. With the offer's 0 in force, pausing and
    /// resuming gives 0 back, not 1. In the second pause a 1 is written underneath: the next frame
    /// shows 0 again, yet resuming yields the 1.
    /// </summary>
    [Fact]
    public void Resuming_under_the_two_lives_offer_keeps_play_stopped_and_a_later_scale_is_restored()
    {
        var (world, runner, _) = Playing(Options(headless: false));
        using var _w = world;
        world.Time.TimeScale = 0f; // the offer opens
        runner.StepFrame();
        Press(world, runner, Key.Escape);
        Press(world, runner, Key.Escape);
        Assert.Equal(0f, world.Time.TimeScale);
        Press(world, runner, Key.Escape);
        world.Time.TimeScale = 1f; // the offer closes beneath the pause page
        runner.StepFrame();
        Assert.Equal(0f, world.Time.TimeScale);
        Press(world, runner, Key.Escape);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public async Task The_menu_loop_plays_until_play_starts_then_the_play_loop_cross_fades_in_and_follows_the_slider()
    {
        var world = Start(Options(headless: false), window: true);
        using var _w = world;
        var runner = new HeadlessRunner(world);
        var session = GameLauncher.StepUntilGame(runner)!;
        // The tracks are prepared in a task that stepping frames does not wait for, so it is
        // awaited before asking which clip plays.
        await world.FindFirst<MusicDirector>()!.tracks!.WaitAsync(TimeSpan.FromSeconds(30));
        runner.StepFrames(3);
        var audio = AudioController.Instance!;
        Assert.True(audio.IsMusicClip(MusicTracks.MenuName));
        session.StartGame();
        runner.StepFrames(2);
        Assert.True(audio.IsMusicClip(MusicTracks.PlayName));
        // The play loop is already the current clip during the fade, but its volume is compared
        // with the stored 0.6 only once the fade has run out, with 0.1 s to spare.
        runner.RunSeconds(MusicDirector.CrossFadeSeconds + 0.1);
        Assert.Equal(0.6f, audio.GetMusicSourceVolume(), 3);
        // The pause page is hidden during play, so inactive objects must be included; the first
        // slider is the music's.
        var slider = world.FindObject("PausedPage")!.GetComponentsInChildren<UiSlider>(includeInactive: true)[0];
        slider.Value = 0.2f;
        runner.StepFrame();
        Assert.Equal(0.2f, DataManager.Instance!.DataContainer.VolumeMusic);
        Assert.Equal(0.2f, audio.GetMusicSourceVolume(), 3);
        slider.Value = 0f;
        runner.StepFrame();
        // Volume 0 silences the loop without stopping it.
        Assert.True(((AudioController)audio).IsMusicPlaying());
    }
}
