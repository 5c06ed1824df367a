using System.Numerics;

namespace FourGates.Platform;

/// <summary>One running game: scene objects, the frame loop, clocks, random sources and the engine services.</summary>
/// <remarks>Components reach it through their scene object; several worlds can live side by side in tests.</remarks>
public sealed partial class World : IDisposable
{
    private static readonly Action<Component> CallFixed = static c => c.RunFixedUpdate();
    private static readonly Action<Component> CallUpdate = static c => c.RunUpdate();
    private static readonly Action<Component> CallLate = static c => c.RunLateUpdate();

    private readonly List<SceneObject> _roots = new();
    private float _accumulator;
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        CatchComponentExceptions = Options.CatchComponentExceptions;
        Random = new GameRandom(Options.Seed);
        CosmeticRandom = new GameRandom(unchecked(Options.Seed * 31 + 17));
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenService(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Audio = new AudioMixer(this);
        Prefs = new PreferenceStore(Options.DataDirectory, Log, () => Clock.UtcNow);
        Resources = new ResourceRegistry(this);
        Scenes = new SceneRegistry(this);
        Services = new OutsideServices(Log);
        UiEvents = new UiEventSystem(this);
    }

    public WorldOptions Options { get; }
    public GameClock Time { get; } = new();
    /// <summary>The local date and time (day timers, logs); settable, so nothing else reads the machine's clock.</summary>
    public WallClock Clock { get; } = new();
    /// <summary>The gameplay random source (seeded; decides play).</summary>
    public GameRandom Random { get; }
    /// <summary>Random source for looks only (particles, decorations), so effects never change play.</summary>
    public GameRandom CosmeticRandom { get; }
    public Log Log { get; } = new();
    public RoutineScheduler Routines { get; }
    public TweenService Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public AudioMixer Audio { get; }
    public PreferenceStore Prefs { get; }
    public ResourceRegistry Resources { get; }
    public SceneRegistry Scenes { get; }
    public OutsideServices Services { get; }
    /// <summary>The pointer dispatch, layout and draw list of this world's canvases.</summary>
    public UiEventSystem UiEvents { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal Lifecycle Lifecycle { get; }
    internal bool CatchComponentExceptions { get; set; }

    /// <summary>Set by <see cref="Quit"/>: the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The process exit code <see cref="Quit"/> asked for.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to end the run after this frame with <paramref name="exitCode"/>.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    private bool _fullscreenToggle;

    /// <summary>Asks the host to switch between window and fullscreen at the next frame.</summary>
    public void RequestFullscreenToggle() => _fullscreenToggle = true;

    /// <summary>For the host: whether a switch was asked for since the last call.</summary>
    public bool TakeFullscreenToggle()
    {
        bool asked = _fullscreenToggle;
        _fullscreenToggle = false;
        return asked;
    }

    /// <summary>Raised once when the world is disposed, after the preferences are written (owners close what they attached).</summary>
    public event Action? Disposed;

    /// <summary>Raised after each frame's logic, before drawing (hosts hook drawing here or after <see cref="Step"/>).</summary>
    public event Action? FrameCompleted;

    /// <summary>Set by benchmarks to see where a frame's time and bytes go; null in play.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Fixed steps run in the last frame, and the real time they took (fixed hooks and physics).</summary>
    public int LastFixedSteps { get; private set; }
    public TimeSpan LastFixedStepsTime { get; private set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is null) _roots.Add(o);
        else o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>Builds a template instance, places it, then runs the creation hooks of the whole tree.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ObjectsBuilt++;
        if (template.Reusable && TakeRetired(template, position, rotation, parent) is { } reused) return reused;
        return Build(template, position, rotation, parent);
    }

    private SceneObject Build(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = new SceneObject(this, template.Name) { Building = true, Origin = template };
        _roots.Add(root);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        try
        {
            template.Build(root);
        }
        finally
        {
            root.Building = false;
        }
        if (parent is not null)
        {
            // The position and rotation are world values, as when placing a template in a parent.
            root.Transform.SetParent(parent, worldPositionStays: true);
        }
        // An instance made while an outer template is still being built is created with the outer one.
        if (root.ActiveInHierarchy && !root.InBuild) Lifecycle.ActiveChanged(root, true);
        return root;
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var pos = parent?.Position ?? Vector3.Zero;
        var rot = parent?.Rotation ?? Quaternion.Identity;
        return Instantiate(template, pos, rot, parent);
    }

    /// <summary>Template instances built and objects given to <see cref="Destroy(SceneObject?)"/> so far (the benchmarks
    /// tell frames that build or drop objects from steady ones).</summary>
    public long ObjectsBuilt { get; private set; }
    public long ObjectsDropped { get; private set; }

    /// <summary>Destroys at the end of the frame; the object reports not alive from now on.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null) return;
        ObjectsDropped++;
        Lifecycle.QueueDestroy(obj);
    }

    public void Destroy(Component? component)
    {
        if (component is null) return;
        Lifecycle.QueueDestroy(component);
    }

    /// <summary>Destroys at once, running the disable and destruction hooks now.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null) return;
        Lifecycle.DestroyNow(obj);
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>First component of the type on an active object, in tree order of the roots.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (!r.IsAlive) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class => FindAll(new List<T>(), includeInactive);

    /// <summary>Fills <paramref name="into"/> (cleared first) with what <see cref="FindAll{T}(bool)"/> finds, in the same order: a kept list finds without allocating.</summary>
    public List<T> FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var r in _roots)
            if (r.IsAlive) r.GetComponentsInChildren(into, includeInactive);
        return into;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var r in _roots)
        {
            var found = FindIn(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name && o.IsAlive) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindIn(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>One frame of <paramref name="frameSeconds"/> real time (see the loop order in the design notes).</summary>
    public void Step(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!CatchComponentExceptions)
        {
            RunFrame(frameSeconds);
            return;
        }
        try
        {
            RunFrame(frameSeconds);
        }
        catch (Exception e)
        {
            // A fault outside any component hook (the physics step, a host callback) is handled as one inside
            // one: logged once, and the game decides where play goes on. The frame's closing work still runs.
            ReportException(e, null);
            try { Lifecycle.FlushDestroys(); }
            catch (Exception again) { ReportException(again, null); }
            Input.EndFrame();
        }
    }

    private void RunFrame(float frameSeconds)
    {
        if (frameSeconds < 0 || !float.IsFinite(frameSeconds)) frameSeconds = 0;
        var clock = Time;
        if (clock.FrameCount == 0) Log.EndStartup();
        clock.FrameCount++;
        clock.UnscaledDeltaTime = frameSeconds;
        clock.UnscaledTime += frameSeconds;
        float scaled = MathF.Min(frameSeconds, clock.MaximumDeltaTime) * clock.TimeScale;

        var profile = Profile;
        var mark = profile is null ? default : FrameProfile.Now();
        // Loads finishing this frame build their objects before the frame's starts.
        Resources.Tick();
        Scenes.Tick();
        Lifecycle.RunStarts();
        profile?.Lap("starts", null, ref mark);

        _accumulator = MathF.Min(_accumulator + scaled, clock.MaximumDeltaTime);
        float fixedDt = clock.FixedDeltaTime;
        clock.InFixedStep = true;
        clock.DeltaTime = fixedDt;
        long fixedStart = System.Diagnostics.Stopwatch.GetTimestamp();
        int fixedSteps = 0;
        while (_accumulator >= fixedDt - 1e-6f)
        {
            _accumulator -= fixedDt;
            Lifecycle.RunStarts();
            Lifecycle.Fixed.Run(CallFixed);
            profile?.Lap("fixed hooks", null, ref mark);
            Physics.Step(fixedDt);
            profile?.Lap("physics", null, ref mark);
            fixedSteps++;
            if (clock.TimeScale <= 0) { _accumulator = 0; break; }
        }
        LastFixedSteps = fixedSteps;
        LastFixedStepsTime = fixedSteps == 0 ? TimeSpan.Zero : System.Diagnostics.Stopwatch.GetElapsedTime(fixedStart);
        if (_accumulator < 0) _accumulator = 0;
        clock.InFixedStep = false;

        clock.DeltaTime = scaled;
        clock.Time += scaled;
        Lifecycle.RunStarts();
        Lifecycle.Frame.Run(CallUpdate);
        profile?.Lap("update hooks", null, ref mark);
        Routines.Tick(scaled, frameSeconds);
        profile?.Lap("routines", null, ref mark);
        Tweens.Tick(scaled, frameSeconds);
        profile?.Lap("tweens", null, ref mark);
        Lifecycle.Late.Run(CallLate);
        profile?.Lap("late hooks", null, ref mark);
        Audio.Tick(frameSeconds);
        profile?.Lap("audio", null, ref mark);
        Lifecycle.FlushDestroys();
        profile?.Lap("destroys", null, ref mark);
        if (fixedSteps == 0)
        {
            Physics.JoinPending();
            profile?.Lap("physics: reconcile", null, ref mark);
        }
        Prefs.FlushIfDirty();
        profile?.Lap("preferences", null, ref mark);
        Input.EndFrame();
        FrameCompleted?.Invoke();
        profile?.Lap("frame end", null, ref mark);
    }

    /// <summary>A new scene starts without a part-step left over from the one before, so its play does not
    /// depend on how many frames the scene before it lasted.</summary>
    internal void ResetFixedStepPhase() => _accumulator = 0f;


    /// <summary>Exceptions a component hook, routine or tween threw and the world caught (the soak counts them).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised for every exception the world caught and logged; the game decides where play goes on.</summary>
    public event Action<Exception, Component?>? ExceptionCaught;

    private readonly HashSet<string> _reportedFaults = new(StringComparer.Ordinal);

    internal void ReportException(Exception e, Component? where)
    {
        ExceptionCount++;
        // The same fault every frame would bury the log: one line for each, its stack once beside it.
        string signature = $"{where?.GetType().FullName}|{e.GetType().FullName}|{e.Message}|{e.TargetSite}";
        if (_reportedFaults.Add(signature))
        {
            Log.Error($"{where?.ToString() ?? "world"}: {e.GetType().Name}: {e.Message}");
            Log.Info(e.StackTrace ?? "(no stack trace)");
        }
        ExceptionCaught?.Invoke(e, where);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Prefs.Flush(); }
        finally
        {
            Services.Dispose();
            Audio.Dispose();
            Physics.Dispose();
            Disposed?.Invoke();
        }
    }
}
