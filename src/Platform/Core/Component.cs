namespace FourGates.Platform;

/// <summary>Base of every behaviour attached to a scene object.</summary>
/// <remarks>
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, the first time the object is active in the hierarchy: at once when added,
/// or after the whole template instance has been built (so every sibling exists). When a tree becomes active
/// (an instance, or an object activated with its children), every component of it is created, in tree order,
/// before any of them is enabled.</item>
/// <item><see cref="OnEnable"/> — each time the component becomes enabled and active.</item>
/// <item><see cref="Start"/> — once, before the component's first fixed step, frame update or late update; a
/// component that becomes live during a frame is started before the next fixed step or update pass.</item>
/// <item>Per fixed 0.02 s step: <see cref="FixedUpdate"/>, then the physics step, then
/// <see cref="OnContactBegin"/> / <see cref="OnTriggerEnter"/>.</item>
/// <item>Per frame: <see cref="Update"/>, routines, tweens, <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> — when disabled, deactivated or before destruction.</item>
/// <item><see cref="OnDestroyed"/> — once, when the object or component is destroyed.</item>
/// </list>
/// The per-step and per-frame hooks are opt-in: only overriding types are called. Components added or removed
/// during a pass join or leave at the pass boundary.
/// </remarks>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool IsEnabledState; // OnEnable ran and OnDisable has not
    internal bool IsDestroyed;
    internal bool DestroyQueued;
    internal HookMask Hooks;
    internal HookMask Listed; // hook lists this component is in

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    internal SceneObject? SceneObjectOrNull => _sceneObject;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public GameClock Time => SceneObject.World.Time;
    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object is destroyed (or queued for destruction).</summary>
    public bool IsAlive => !IsDestroyed && !DestroyQueued && _sceneObject is not null && _sceneObject.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is not null && Created) SceneObject.World.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is not null && _sceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = HookMaskCache.Get(GetType());
    }

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }
    /// <summary>A solid contact began; <paramref name="contact"/> names the other party.</summary>
    protected virtual void OnContactBegin(Contact contact) { }
    /// <summary>The other collider entered one of this object's triggers, or this object entered its trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    // The engine calls the hooks through these, so the hooks themselves stay protected.
    internal void RunOnCreate() => OnCreate();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroyed() => OnDestroyed();
    internal void RunContactBegin(Contact contact) => OnContactBegin(contact);
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Starts a routine owned by this component that no one stops by hand (it ends when done, or when this
    /// component is disabled or destroyed); its record is reused, so starting it allocates nothing but its body.</summary>
    public void StartUnheldRoutine(IEnumerator<Wait> body) => World.Routines.StartUnheld(this, body);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of real time, unless this component is destroyed first.</summary>
    /// <remarks>The call belongs to this component: <c>World.Tweens.Kill(this)</c> stops it, and so does its destruction.</remarks>
    public Tween After(float seconds, Action action) => World.Tweens.DelayedCall(seconds, action, this);

    /// <summary>Like <see cref="After"/>, with no handle (<c>World.Tweens.Kill(this)</c> still stops it): the call's
    /// record is reused, so scheduling allocates nothing. <paramref name="realTime"/> false counts game time.</summary>
    public void Schedule(float seconds, Action action, bool realTime = true) => World.Tweens.Schedule(seconds, action, this, realTime);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{GetType().Name} on {_sceneObject.Name}";
}
