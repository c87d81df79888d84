using System.Buffers;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.Core;

/// <summary>
/// The engine: objects, scenes, clocks, routines and systems, advanced one frame at a time by a host. The frame:
/// time → pending scene load → input → physics steps (each: FixedUpdate, physics-step waits, world step and contact
/// callbacks) → Update → routines → animators and tweens → LateUpdate → draw → end-of-frame waits → deferred
/// destroys. The runtime owns all state of a running game: clocks, input, screen, assets, log counters, random
/// generators, systems and the values of every <see cref="RuntimeSlot{T}"/>; static faces such as <see cref="Time"/>
/// forward to the current one. Each thread has its own current runtime (<see cref="Current"/>): creating one or
/// running its frame makes it current, so runtimes on different threads never meet.
/// </summary>
public sealed class EngineRuntime
{
    /// <summary>Most physics steps run in one frame; the rest of a long frame's time is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly Dictionary<Type, ComponentCallbacks> CallbackCache = new();
    // Allowed static: the runtime this thread runs; tests run several runtimes at once, one per thread.
    [ThreadStatic] private static EngineRuntime? _current;

    private readonly List<Component> _all = new(8192);
    private readonly CallList _fixed = new();
    private readonly CallList _update = new();
    private readonly CallList _late = new();
    private List<Component> _pendingStart = new();
    private List<EngineObject> _pendingDestroy = new();
    // The batch being worked through, swapped with the pending list: what it queues meanwhile waits in the other.
    private List<Component> _startBatch = new();
    private List<EngineObject> _destroyBatch = new();
    private readonly List<EngineSystem> _systems = new();
    // Passes walk a snapshot, so a system added during a pass (made on first use) joins at the next one.
    private EngineSystem[] _systemSnapshot = [];
    private readonly Stack<List<GameObject>> _activationLists = new();
    private double _accumulator;
    private int _destroyedInLists;
    private bool _loadingFrame;
    private double _lostStepsReportTime = -10;

    /// <summary>Creates the runtime and makes it current; the clocks start at 0.</summary>
    public EngineRuntime()
    {
        _current = this;
        GameRandom = new XorShift128(Environment.TickCount);
        Scenes = new SceneManager(this);
        RoutineScheduler = new RoutineScheduler(this);
        Scenes.SystemsUnloaded = scene =>
        {
            foreach (var s in _systemSnapshot)
                s.OnSceneUnloaded(scene);
            Slots.ClearSceneScoped();
        };
    }

    /// <summary>The runtime of this thread: the last one created or run on it.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine runtime has been created");

    /// <summary>True when a runtime exists.</summary>
    public static bool HasCurrent => _current is not null;

    /// <summary>The current runtime, or null when none exists.</summary>
    public static EngineRuntime? CurrentOrNull => _current;

    internal RuntimeSlots Slots { get; } = new();

    internal TimeState Clock { get; } = new();

    internal ApplicationState ApplicationState { get; } = new();

    internal ScreenState ScreenState { get; } = new();

    internal LogState LogState { get; } = new();

    /// <summary>The game's generator (game logic only; its state is saved with the run), behind <see cref="Randomness.GameRandom"/>.</summary>
    public XorShift128 GameRandom { get; }

    /// <summary>The generator of particles, camera noise and procedural art, behind <see cref="Randomness.PresentationRandom"/>.</summary>
    public XorShift128 PresentationRandom { get; } = new(12345);

    /// <summary>Asks the host to stop after the current frame; safe from any thread (a stop signal's).</summary>
    public void Quit() => Volatile.Write(ref ApplicationState.QuitRequested, true);

    /// <summary>True once <see cref="Quit"/> or <see cref="Application.Quit"/> was called.</summary>
    public bool QuitRequested => Volatile.Read(ref ApplicationState.QuitRequested);

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Stops being the calling thread's current runtime, so that what runs next on the thread cannot reach it by
    /// accident; another runtime made current meanwhile stays current.
    /// </summary>
    public void LeaveThread()
    {
        if (_current == this)
            _current = null;
    }

    /// <summary>Adds a sink that hears the lines logged while this runtime is current; dispose it to remove it.</summary>
    public IDisposable AddLogSink(Action<LogLevel, string> sink) => LogState.AddSink(sink);

    /// <summary>Scenes and scene loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>What happens to exceptions thrown by components and routines.</summary>
    public ExceptionPolicy ExceptionPolicy { get; set; } = ExceptionPolicy.Log;

    /// <summary>
    /// False for runs that show nothing (headless play, benchmarks, soaks): the draw point is skipped, so no draw list
    /// is built; the UI then lays itself out at the input point. True by default.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    /// <summary>
    /// False switches presentation off: particle systems emit nothing and cameras do not shake. Nothing the game
    /// computes may depend on it (determinism checks run the same run both ways). True by default.
    /// </summary>
    public bool ShowsPresentation { get; set; } = true;

    /// <summary>
    /// Marks the frame being run as a loading frame (a frame that loads a scene is one): the real time it takes does
    /// not count as game time in the next frame, which therefore feeds the physics steps one frame's worth at most,
    /// so that loading never drops a physics step.
    /// </summary>
    public void MarkLoadingFrame() => _loadingFrame = true;

    /// <summary>True while the frame being run is a loading frame: it loaded a scene or was marked.</summary>
    public bool IsLoadingFrame => _loadingFrame;

    /// <summary>
    /// False keeps this runtime's log lines to its own sinks: the process's console and log file do not hear them (a
    /// runtime that works out of sight, such as the content warm-up's). True by default.
    /// </summary>
    public bool LogsToProcess
    {
        get => LogState.ToProcess;
        set => LogState.ToProcess = value;
    }

    /// <summary>The number of physics steps skipped since start because frames were too long.</summary>
    public long LostPhysicsSteps { get; private set; }

    /// <summary>The components that have woken and are not destroyed.</summary>
    public int ComponentCount => _all.Count - _destroyedInLists;

    internal RoutineScheduler RoutineScheduler { get; }

    /// <summary>Adds a system; systems run in their <see cref="EngineSystem.Order"/> at each frame point.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        // A stable order: systems of equal order keep the order they were added in.
        _systemSnapshot = _systems.OrderBy(static s => s.Order).ToArray();
        _systems.Clear();
        _systems.AddRange(_systemSnapshot);
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systemSnapshot)
            if (s is T t)
                return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || float.IsNaN(realDeltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame cannot last a negative time");
        _current = this;
        var afterLoading = _loadingFrame;
        _loadingFrame = false;
        AdvanceClocks(realDeltaSeconds, afterLoading);
        if (Scenes.PerformPendingLoad())
        {
            _loadingFrame = true;
            // A scene starts on a fresh physics step, the physics clock caught up with the frame clock (the leftover
            // step dropped): its steps fall on the same frames, and the two clocks stand alike, whenever it is loaded
            // (a resumed room as the room walked into), whatever time the earlier frames left over or dropped.
            _accumulator = 0;
            Clock.FixedTime = Math.Max(Clock.FixedTime, Clock.FrameGameTime - Clock.FrameDeltaTime);
        }
        foreach (var s in _systemSnapshot)
            s.OnInput();
        RunPhysicsSteps();
        FlushStarts();
        RunPass(_update, ComponentCallbacks.Update);
        RoutineScheduler.RunFramePass();
        foreach (var s in _systemSnapshot)
            s.OnAnimate();
        RunPass(_late, ComponentCallbacks.LateUpdate);
        if (DrawsFrames)
            foreach (var s in _systemSnapshot)
                s.OnDraw();
        RoutineScheduler.RunEndOfFramePass();
        foreach (var s in _systemSnapshot)
            s.OnEndOfFrame();
        ProcessDestroys();
    }

    private void AdvanceClocks(float real, bool afterLoading)
    {
        Clock.FrameCount++;
        Clock.UnscaledDeltaTime = real;
        Clock.RealTime += real;
        // The real clocks stay true; game time takes a loading frame as one ordinary frame.
        var counted = afterLoading ? Math.Min(real, 1f / Math.Max(1, Clock.TargetFrameRate)) : real;
        var scaled = Math.Min(counted, Time.MaximumDeltaTime) * Clock.TimeScale;
        Clock.FrameDeltaTime = scaled;
        Clock.FrameGameTime += scaled;
    }

    private void RunPhysicsSteps()
    {
        _accumulator += Clock.FrameDeltaTime;
        var steps = 0;
        const double epsilon = 1e-7;
        while (_accumulator + epsilon >= Time.FixedDeltaTime)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                var lost = (long)((_accumulator + epsilon) / Time.FixedDeltaTime);
                LostPhysicsSteps += lost;
                _accumulator -= lost * (double)Time.FixedDeltaTime;
                if (Clock.RealTime - _lostStepsReportTime > 5f)
                {
                    _lostStepsReportTime = Clock.RealTime;
                    Log.Info($"Frame too long: {lost} physics steps dropped ({LostPhysicsSteps} since start)");
                }
                break;
            }
            _accumulator -= Time.FixedDeltaTime;
            steps++;
            Clock.FixedTime += Time.FixedDeltaTime;
            Clock.InFixedStep = true;
            try
            {
                FlushStarts();
                RunPass(_fixed, ComponentCallbacks.FixedUpdate);
                RoutineScheduler.RunFixedPass();
                foreach (var s in _systemSnapshot)
                    s.OnPhysicsStep(Time.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (_accumulator < 0)
            _accumulator = 0;
    }

    // Components registered or reused during the pass (never started yet) wait for the next one.
    private void RunPass(CallList list, ComponentCallbacks which) => list.Run(this, which, NextCallOrder);

    private void FlushStarts()
    {
        // Start may create components that must start too before the pass: loop until none is left.
        while (_pendingStart.Count > 0)
        {
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || !c.EnabledCalled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                    continue;
                c.Started = true;
                Invoke(c, static x => x.Start(), "Start");
            }
            _startBatch.Clear();
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Transform)
            return;
        c.Callbacks = GetCallbacks(c.GetType());
        if (c.GameObject.ActiveInHierarchy)
            Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            return;
        if (c.Enabled && !c.EnabledCalled)
            CallEnable(c);
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            RemoveFromCallLists(c);
            c.Transform.LayoutNode?.MarkLayoutChanged();
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    internal void PropagateActive(GameObject go, bool active)
    {
        if (go.ActiveInHierarchy == active)
            return;
        // Callbacks may activate other objects while this runs: lists come from a small pool.
        var changed = _activationLists.Count > 0 ? _activationLists.Pop() : new List<GameObject>();
        Collect(go, active, changed);
        foreach (var g in changed)
        {
            for (var i = 0; i < g.ComponentList.Count; i++)
            {
                var c = g.ComponentList[i];
                if (c is Transform || c.IsDestroyed || g.ActiveInHierarchy != active)
                    continue;
                if (active)
                    Activate(c);
                else
                    Deactivate(c);
            }
        }
        changed.Clear();
        _activationLists.Push(changed);

        static void Collect(GameObject g, bool active, List<GameObject> changed)
        {
            if (g.IsDestroyed)
                return;
            g.ActiveInHierarchy = active;
            changed.Add(g);
            foreach (var child in g.Transform.ChildList)
                if (child.GameObject.ActiveSelf && child.GameObject.ActiveInHierarchy != active)
                    Collect(child.GameObject, active, changed);
        }
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            _all.Add(c);
            c.CallOrder = NextCallOrder++;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                return;
        }
        if (c.Enabled && !c.EnabledCalled)
            CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        c.EnabledCalled = true;
        AddToCallLists(c);
        // A component coming or going on a UI element changes what its layout reads.
        c.Transform.LayoutNode?.MarkLayoutChanged();
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    private void Deactivate(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            RemoveFromCallLists(c);
            c.Transform.LayoutNode?.MarkLayoutChanged();
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        RoutineScheduler.StopOwnedBy(c);
    }

    // The call lists hold the live components whose OnEnable ran last (not OnDisable), at their call order; both
    // calls may come for a component already in or out.
    private void AddToCallLists(Component c)
    {
        if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0) _fixed.Insert(c);
        if ((c.Callbacks & ComponentCallbacks.Update) != 0) _update.Insert(c);
        if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0) _late.Insert(c);
    }

    private void RemoveFromCallLists(Component c)
    {
        if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0) _fixed.Remove(c);
        if ((c.Callbacks & ComponentCallbacks.Update) != 0) _update.Remove(c);
        if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0) _late.Remove(c);
    }

    internal void RequestDestroy(EngineObject obj)
    {
        if (!_pendingDestroy.Contains(obj))
            _pendingDestroy.Add(obj);
    }

    private void ProcessDestroys()
    {
        // Destroying may request more destroys (OnDestroy of one object destroying another): drain them all.
        while (_pendingDestroy.Count > 0)
        {
            (_destroyBatch, _pendingDestroy) = (_pendingDestroy, _destroyBatch);
            foreach (var obj in _destroyBatch)
            {
                if (obj is GameObject go)
                {
                    // A pooled object recycled in the frame is parked where it would have been destroyed.
                    if (go.GetComponent<Assets.PooledInstance>() is { ParkRequested: true, InstancePool: { } pool } marker)
                        pool.Park(go, marker);
                    else
                        DestroyImmediate(go);
                }
                else if (obj is Component c)
                    DestroyImmediate(c);
            }
            _destroyBatch.Clear();
        }
        // Destroyed components leave the call lists at once; the list of all is swept once a sixteenth as many are
        // dead as components live, not on every frame that destroys something (a fight destroys or recycles objects
        // every frame, and the sweep walked every component).
        if (_destroyedInLists > 0 && _destroyedInLists * 16 >= _all.Count)
        {
            _destroyedInLists = 0;
            _all.RemoveAll(static c => c.IsDestroyed);
        }
        if (NextCallOrder >= RenumberCallOrdersAt)
            RenumberCallOrders();
    }

    /// <summary>Call orders are numbered anew, same relative order, long before they could overflow (at frame end).</summary>
    internal const int RenumberCallOrdersAt = int.MaxValue / 2;

    /// <summary>
    /// The call order the next component registered or reused takes: grows with each, so the per-frame callbacks go
    /// in the order components joined (tests start it near the renumbering).
    /// </summary>
    internal int NextCallOrder { get; set; }

    private void RenumberCallOrders()
    {
        var alive = _all.Where(static c => !c.IsDestroyed).ToArray();
        var orders = alive.Select(static c => c.CallOrder).ToArray();
        Array.Sort(orders, alive);
        for (var i = 0; i < alive.Length; i++)
            alive[i].CallOrder = i;
        NextCallOrder = alive.Length;
        _fixed.Renumber();
        _update.Renumber();
        _late.Renumber();
    }

    /// <summary>Destroys an object and its children now (scene unloads and engine internals only).</summary>
    internal void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        if (go.ActiveInHierarchy)
            PropagateActive(go, false);
        DestroyTree(go);
        if (go.Transform.Parent is null)
            go.Scene.RemoveRoot(go);
        else
            go.Transform.DetachFromParentInternal();
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed)
                continue;
            RoutineScheduler.StopOwnedBy(c);
            if (c.Awoken)
                Invoke(c, static x => x.OnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
            RemoveFromCallLists(c);
            if (c.Awoken)
                _destroyedInLists++;
        }
        go.IsDestroyed = true;
        // OnDestroy may move children: walk a copy, from the shared pool (destroys come every frame).
        var children = go.Transform.ChildList;
        if (children.Count == 0)
            return;
        var copy = ArrayPool<Transform>.Shared.Rent(children.Count);
        var count = children.Count;
        children.CopyTo(copy);
        for (var i = 0; i < count; i++)
            DestroyTree(copy[i].GameObject);
        Array.Clear(copy, 0, count);
        ArrayPool<Transform>.Shared.Return(copy);
    }

    private void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Transform)
        {
            DestroyImmediate(c.GameObject);
            return;
        }
        Deactivate(c);
        if (c.Awoken)
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        RemoveFromCallLists(c);
        c.GameObject.ComponentList.Remove(c);
        if (c.Awoken)
            _destroyedInLists++;
    }

    /// <summary>
    /// Readies a parked pooled object to be handed out again (see <see cref="Assets.InstancePool"/>): Start runs again
    /// at its next enable, and its components update after every component woken before, as a fresh clone's would.
    /// </summary>
    internal void PrepareReuse(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is Transform || !c.Awoken || c.IsDestroyed)
                continue;
            c.Started = false;
            c.StartQueued = false;
            RemoveFromCallLists(c);
            c.CallOrder = NextCallOrder++;
            if (c.EnabledCalled)
                AddToCallLists(c);
        }
        foreach (var child in go.Transform.ChildList)
            PrepareReuse(child.GameObject);
    }

    /// <summary>Moves a root object to the end of the active scene's roots, where a new object goes.</summary>
    internal void MoveToSceneEnd(GameObject go)
    {
        go.Scene.RemoveRoot(go);
        var scene = Scenes.ActiveSceneOr(go.Scene);
        scene.AddRoot(go);
        MoveToScene(go, scene);
    }

    internal void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.ChildList)
            MoveToScene(child.GameObject, scene);
    }

    internal void Attach(GameObject clone, Transform? parent, bool worldPositionStays)
    {
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                var t = clone.Transform;
                var worldPos = t.LocalPosition;
                var worldRot = t.LocalRotation;
                t.SetParentInternal(parent);
                t.LocalPosition = parent.InverseTransformPoint(worldPos);
                t.LocalRotation = worldRot - parent.Rotation;
            }
            else
                clone.Transform.SetParentInternal(parent);
            MoveToScene(clone, parent.GameObject.Scene);
        }
        else
        {
            var scene = Scenes.ActiveScene;
            scene.AddRoot(clone);
            MoveToScene(clone, scene);
        }
        SetCallbacks(clone);
        var parentActive = parent is null || parent.GameObject.ActiveInHierarchy;
        if (clone.ActiveSelf && parentActive)
            PropagateActive(clone, true);
    }

    // Straight recursion over the cloned tree, components before children as they are listed (no iterator per object).
    private static void SetCallbacks(GameObject go)
    {
        foreach (var c in go.ComponentList)
            c.Callbacks = c is Transform ? ComponentCallbacks.None : GetCallbacks(c.GetType());
        foreach (var child in go.Transform.ChildList)
            SetCallbacks(child.GameObject);
    }

    internal void BroadcastApplication(Action<Component> call)
    {
        foreach (var c in _all.ToArray())
            if ((c.Callbacks & ComponentCallbacks.Application) != 0 && c.IsActiveAndEnabled)
                Invoke(c, call, "application notification");
    }

    /// <summary>Logs an exception from game code, or rethrows it under <see cref="ExceptionPolicy.Rethrow"/>.</summary>
    public void ReportException(Exception e, string context)
    {
        if (ExceptionPolicy == ExceptionPolicy.Rethrow)
            ExceptionDispatchInfo.Capture(e).Throw();
        Log.Exception(e, context);
    }

    private void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, $"{what} of {c.GetType().Name} on {c.GameObject.Name}");
        }
    }

    private static ComponentCallbacks GetCallbacks(Type type)
    {
        lock (CallbackCache)
        {
            if (CallbackCache.TryGetValue(type, out var flags))
                return flags;
            flags = ComponentCallbacks.None;
            if (Overrides(type, nameof(Component.FixedUpdate))) flags |= ComponentCallbacks.FixedUpdate;
            if (Overrides(type, nameof(Component.Update))) flags |= ComponentCallbacks.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) flags |= ComponentCallbacks.LateUpdate;
            if (Overrides(type, nameof(Component.OnApplicationPause)) || Overrides(type, nameof(Component.OnApplicationQuit)))
                flags |= ComponentCallbacks.Application;
            Type[] collider = [typeof(Collider2D)], collision = [typeof(Collision2D)];
            if (Overrides(type, nameof(Component.OnTriggerEnter2D), collider) || Overrides(type, nameof(Component.OnTriggerStay2D), collider)
                || Overrides(type, nameof(Component.OnTriggerExit2D), collider))
                flags |= ComponentCallbacks.TriggerMessages;
            if (Overrides(type, nameof(Component.OnCollisionEnter2D), collision) || Overrides(type, nameof(Component.OnCollisionExit2D), collision))
                flags |= ComponentCallbacks.CollisionMessages;
            CallbackCache[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string method, Type[]? parameters = null)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters ?? Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
