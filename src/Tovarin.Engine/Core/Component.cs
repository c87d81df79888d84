using System.Collections;

namespace Tovarin.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component first finds its object active in the hierarchy
/// (at once when added to an active object, or at the object's first activation).</item>
/// <item><see cref="OnEnable"/>: right after Awake, and every time the component becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, before the component's first physics step or update, whichever comes first.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> for each physics step (0.02 s of game time; none at time scale 0),
/// then <see cref="Update"/>, then routines resume, then animators and tweens run, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: when disabled or its object deactivated (routines end with a deactivation).</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame the component or its object was destroyed in.</item>
/// </list>
/// Callbacks only run while the component is enabled and its object active in the hierarchy. Components created
/// during a pass are not called in that pass.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    // The place in the runtime's call lists, which hold the components whose OnEnable ran last (not OnDisable).
    internal int CallOrder;
    internal ComponentCallbacks Callbacks;
    internal List<RoutineRun>? Routines;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; private set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>Whether the component takes part in the callbacks. Toggling it calls OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Awoken)
                EngineRuntime.Current.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void AttachTo(GameObject gameObject)
    {
        GameObject = gameObject;
        Name = gameObject.Name;
        if (this is ILayoutNode node)
            gameObject.Transform.LayoutNode = node;
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>Called once when the component first becomes active; use it to cache references.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called after Awake and whenever the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the component's first physics step or update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called on each physics step (<see cref="Time.FixedDeltaTime"/> of game time).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called once per frame after updates, routines, animators and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component is disabled or its object deactivated or destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called when the component is destroyed (with its object, its scene, or alone).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on every active component when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called on every active component when the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a timed routine owned by this component: it runs at once up to its first wait, then resumes as its
    /// waits allow. It ends with the component's destruction or its object's deactivation.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Current.RoutineScheduler.Start(this, routine);
    }

    /// <summary>Stops a routine started on this component; a null or finished handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } handle && handle.Owner == this)
            handle.Stop();
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
            return;
        var scheduler = EngineRuntime.Current.RoutineScheduler;
        for (var i = Routines.Count - 1; i >= 0; i--)
            scheduler.Finish(Routines[i]);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Like <see cref="GetComponent{T}"/>, as a try pattern.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    /// <summary>All components of type <typeparamref name="T"/> on the same object.</summary>
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>See <see cref="GameObject.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>See <see cref="GameObject.GetComponentsInChildren{T}(bool)"/>.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>See <see cref="GameObject.GetComponentInParent{T}"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
}

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
// A byte: with the call order, a component's own fields still fit where they did (objects are cloned every frame).
[Flags]
internal enum ComponentCallbacks : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Application = 8,
    TriggerMessages = 16,
    CollisionMessages = 32,
}
