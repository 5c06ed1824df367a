namespace FourGates.Platform.Desktop;

/// <summary>How the desktop host runs a world.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "FourGates";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Close after this many seconds of frames (null: until the window is closed).</summary>
    public double? Seconds { get; init; }
    /// <summary>Save the last frame as PNG to this path, then close (with <see cref="Seconds"/>, or after the first frames).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Measure frame times against a bare raylib loop drawing the same primitives, print the figures, close.</summary>
    public bool BenchWindow { get; init; }
    /// <summary>With <see cref="BenchWindow"/>: also measure with these many balls held in play by <see cref="HoldBalls"/>.</summary>
    public int[]? BenchBalls { get; init; }
    /// <summary>Asks the game to hold this many balls in play (the window bench's ball runs).</summary>
    public Action<World, int>? HoldBalls { get; init; }
    /// <summary>Balls in play now, for the window bench's ball runs.</summary>
    public Func<World, int>? BallsInPlay { get; init; }
    /// <summary>For the window bench: whether a level is in play, and a count that moves with each of the game's events
    /// (a shot, a goal, a ball gone, an outcome, a level loaded). Frames in play with no event in them or the one before
    /// are its steady ones.</summary>
    public Func<World, (bool InPlay, long Events)>? PlayState { get; init; }
    /// <summary>Whether the game's start screen is up (the start-up figure ends there).</summary>
    public Func<World, bool>? StartScreenShown { get; init; }
    /// <summary>Print the times to the first frame and to the start screen, then close (the start-up bench).</summary>
    public bool ExitAtStartScreen { get; init; }
    /// <summary>Every frame counts this long instead of the measured time (the same frames run after run, for captures).</summary>
    public float? FixedFrameSeconds { get; init; }
    /// <summary>Multisampling; off by default on software GL at high resolutions.</summary>
    public bool Msaa { get; init; }
    public int TargetFps { get; init; } = 60;
    /// <summary>Process start time for the first-frame figure (defaults to the current process's).</summary>
    public DateTime? ProcessStart { get; init; }
    /// <summary>The pointer is driven by the game itself (the autopilot): the mouse moves nothing, keys still count.</summary>
    public bool ScriptedPointer { get; init; }
    /// <summary>Where fullscreen and the window's size and place are remembered (null: nowhere).</summary>
    public DesktopSettings? Settings { get; init; }
    /// <summary>Settings still being read beside the start-up: the host waits for them only when it opens the window
    /// (for the remembered size, unless <see cref="ExplicitSize"/>), then keeps them as <see cref="Settings"/>.</summary>
    public Task<DesktopSettings>? SettingsRead { get; init; }
    /// <summary>Runs once the first frame is on the screen: work the player need not wait for to see the window.</summary>
    public Action? AfterFirstFrame { get; init; }
    /// <summary>The size was asked for on the command line: a remembered fullscreen does not override it.</summary>
    public bool ExplicitSize { get; init; }
}
