using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Animation;

/// <summary>
/// Plays a controller's states on its object: advances the current clip on its clock, fires the clip's events
/// (each exactly once per pass, in time order, also when one long frame passes several), follows transitions, and
/// writes the clip's tracks to the object and its children. Runs at the animation point of the frame through
/// <see cref="AnimationSystem"/>. Unknown states and parameters are logged once and ignored. Re-enabled after a
/// disable, it starts again from its default state and parameters unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Component, IReusable
{
    [Authored] private AnimatorController? _controller;
    [Authored] private AnimatorOverrideController? _overrides;
    [Authored] private AnimatorUpdateMode _updateMode;
    [Authored] private bool _keepStateOnDisable;

    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private readonly Dictionary<string, AnimatorSlot> _slotByTarget = new(StringComparer.Ordinal);
    private readonly List<AnimatorSlot> _touched = new();
    private Playback _current = new();
    private Playback _previous = new();
    private float[] _values = [];
    private AnimationClip[] _clips = [];
    // The binding of each state's clip, so that sampling does not look it up by clip every frame.
    private ClipBinding?[] _stateBindings = [];
    private AnimationSystem? _system;
    private int _overrideVersion;
    private bool _initialized;
    private bool _wasDisabled;
    private bool _fading;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _version;
    private int _stamp;
    internal int SystemIndex = -1;

    /// <summary>The controller played; changing it starts over from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (_overrides is not null && _overrides.Controller != value)
                _overrides = null;
            _initialized = false;
        }
    }

    /// <summary>Clip swaps over <see cref="Controller"/>; setting one also sets its controller and starts over.</summary>
    public AnimatorOverrideController? Overrides
    {
        get => _overrides;
        set
        {
            _overrides = value;
            if (value is not null)
                _controller = value.Controller;
            _initialized = false;
        }
    }

    /// <summary>Game time (default) or real time.</summary>
    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>When true, a re-enabled animator goes on where it was instead of starting over.</summary>
    public bool KeepStateOnDisable
    {
        get => _keepStateOnDisable;
        set => _keepStateOnDisable = value;
    }

    /// <summary>Raised with a state's name when the animator enters it (at the start of a cross-fade into it).</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised with a state's name when the animator leaves it (at the end of a cross-fade out of it).</summary>
    public event Action<string>? StateExited;

    /// <summary>True while two states cross-fade.</summary>
    public bool IsInTransition => _fading;

    /// <summary>The state playing, or being faded into during a transition.</summary>
    public AnimatorStateInfo CurrentState => Info(_current);

    /// <summary>The state being faded out of during a transition (default otherwise).</summary>
    public AnimatorStateInfo PreviousState => _fading ? Info(_previous) : default;

    /// <summary>The clip of the current state (after overrides), or null without a controller.</summary>
    public AnimationClip? CurrentClip
    {
        get
        {
            EnsureInitialized();
            return _initialized ? _clips[_current.State] : null;
        }
    }

    /// <summary>The clips of the controller's states in state order, after overrides.</summary>
    public IReadOnlyList<AnimationClip> Clips
    {
        get
        {
            EnsureInitialized();
            return _clips;
        }
    }

    /// <summary>The stable id of a parameter or state name, to set parameters without hashing each time.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16 units: the same id in every run and on every machine.
        var hash = 2166136261u;
        foreach (var ch in name)
        {
            hash ^= ch;
            hash *= 16777619u;
        }
        return (int)hash;
    }

    /// <summary>True when the controller has a state named <paramref name="state"/>.</summary>
    public bool HasState(string state) => _controller is not null && _controller.StateIndex(state) >= 0;

    /// <summary>True when the controller has a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(StringToHash(name)) >= 0;

    /// <summary>The clip (after overrides) the state <paramref name="state"/> plays, or null when there is no such state.</summary>
    public AnimationClip? GetStateClip(string state)
    {
        EnsureInitialized();
        var i = _controller?.StateIndex(state) ?? -1;
        return i < 0 || !_initialized ? null : _clips[i];
    }

    /// <summary>Plays the state named <paramref name="state"/> from its start at once, cutting any transition.</summary>
    public void Play(string state)
    {
        EnsureInitialized();
        if (!_initialized)
        {
            Warn($"nocontroller|{GameObject.Name}", $"Animator on {GameObject.Name} has no controller; cannot play \"{state}\"");
            return;
        }
        var index = _controller!.StateIndex(state);
        if (index < 0)
        {
            Warn($"state|{_controller.Name}|{state}", $"Animator controller {_controller.Name} has no state \"{state}\" (on {GameObject.Name})");
            return;
        }
        _version++;
        if (_fading)
        {
            _fading = false;
            RaiseExited(_previous.State);
        }
        RaiseExited(_current.State);
        _current.Reset(index);
        RaiseEntered(index);
        if (_system is not null && SystemIndex >= 0)
            Sample();
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it fires or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), name, AnimatorParameterType.Trigger, 1);

    /// <summary>Sets a trigger by id (see <see cref="StringToHash"/>).</summary>
    public void SetTrigger(int id) => SetValue(id, null, AnimatorParameterType.Trigger, 1);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => SetValue(StringToHash(name), name, AnimatorParameterType.Trigger, 0);

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => SetValue(id, null, AnimatorParameterType.Trigger, 0);

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => SetValue(StringToHash(name), name, AnimatorParameterType.Float, value);

    /// <summary>Sets a float parameter by id.</summary>
    public void SetFloat(int id, float value) => SetValue(id, null, AnimatorParameterType.Float, value);

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => SetValue(StringToHash(name), name, AnimatorParameterType.Int, value);

    /// <summary>Sets an int parameter by id.</summary>
    public void SetInteger(int id, int value) => SetValue(id, null, AnimatorParameterType.Int, value);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetValue(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1 : 0);

    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value) => SetValue(id, null, AnimatorParameterType.Bool, value ? 1 : 0);

    /// <summary>A float parameter (0 when unknown).</summary>
    public float GetFloat(string name) => GetValue(StringToHash(name), name, AnimatorParameterType.Float);

    /// <summary>An int parameter (0 when unknown).</summary>
    public int GetInteger(string name) => (int)GetValue(StringToHash(name), name, AnimatorParameterType.Int);

    /// <summary>A bool parameter (false when unknown).</summary>
    public bool GetBool(string name) => GetValue(StringToHash(name), name, AnimatorParameterType.Bool) != 0;

    /// <summary>Whether a trigger is set (false when unknown).</summary>
    public bool IsTriggerSet(string name) => GetValue(StringToHash(name), name, AnimatorParameterType.Trigger) != 0;

    /// <summary>Forgets the bound children and components, so that tracks find them again (after the hierarchy changed).</summary>
    public void Rebind()
    {
        _bindings.Clear();
        _slotByTarget.Clear();
        Array.Clear(_stateBindings);
    }

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    public void OnReused(Component original)
    {
        var o = (Animator)original;
        (_controller, _overrides, _updateMode, _keepStateOnDisable) = (o._controller, o._overrides, o._updateMode, o._keepStateOnDisable);
        // From the default state and parameters at the next use, as a fresh clone; parameters set before the
        // enable are kept through it, as they are on a fresh clone.
        _initialized = false;
        _wasDisabled = false;
        _fading = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_wasDisabled && !_keepStateOnDisable)
            _initialized = false;
        _wasDisabled = false;
        _system = AnimationSystem.For(EngineRuntime.Current);
        _system.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _wasDisabled = true;
        _system?.Unregister(this);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of this animator's clock and writes the tracks.</summary>
    internal void Tick(float deltaTime)
    {
        EnsureInitialized();
        if (!_initialized)
            return;
        if (_overrides is not null && _overrides.Version != _overrideVersion)
            RefreshClips();
        EvaluateTransitions();
        // A state callback may have switched the animator off.
        if (IsActiveAndEnabled)
            Advance(deltaTime);
        if (IsActiveAndEnabled)
            Sample();
    }

    private void Advance(float deltaTime)
    {
        var version = _version;
        if (_fading)
        {
            var speed = SpeedOf(_previous.State);
            FireEvents(_previous, _previous.Time, _previous.Time + deltaTime * speed);
            if (version != _version || !IsActiveAndEnabled)
                return;
        }
        var remaining = deltaTime;
        // Each pass plays up to the next exit-time transition and carries the rest of the frame into the next state.
        for (var pass = 0; pass < 16; pass++)
        {
            var p = _current;
            var speed = SpeedOf(p.State);
            var from = p.Time;
            var to = from + remaining * speed;
            var cut = FindExitCrossing(p, from, to, out var crossing, out var transition);
            var end = cut ? crossing : to;
            FireEvents(p, from, end);
            if (version != _version || !IsActiveAndEnabled || !cut)
                break;
            remaining = speed > 0 ? Math.Max(0, remaining - (crossing - from) / speed) : 0;
            StartTransition(transition!);
            version = _version;
        }
        if (_fading && version == _version)
        {
            _fadeElapsed += deltaTime;
            if (_fadeElapsed >= _fadeDuration)
                EndFade();
        }
    }

    private void EvaluateTransitions()
    {
        var c = _controller!;
        var state = _current.State;
        foreach (var t in c.AnyStateTransitions)
            if ((t.CanTransitionToSelf || t.To != state) && ConditionsHold(t))
            {
                StartTransition(t);
                return;
            }
        foreach (var t in c.TransitionsFrom[state])
            if (ConditionsHold(t) && (!t.HasExitTime || ExitReached(t)))
            {
                StartTransition(t);
                return;
            }
    }

    private bool ExitReached(AnimatorTransition t)
    {
        var clip = _clips[_current.State];
        var normalized = _current.Time / clip.Length;
        var exit = t.ExitTime!.Value;
        if (clip.Loop && exit < 1)
            return normalized - MathF.Floor(normalized) >= exit;
        return normalized >= exit;
    }

    private bool FindExitCrossing(Playback p, float from, float to, out float crossing, out AnimatorTransition? found)
    {
        crossing = float.PositiveInfinity;
        found = null;
        var clip = _clips[p.State];
        var length = clip.Length;
        foreach (var t in _controller!.TransitionsFrom[p.State])
        {
            if (!t.HasExitTime || !ConditionsHold(t))
                continue;
            var at = t.ExitTime!.Value * length;
            if (clip.Loop && t.ExitTime < 1)
            {
                at += MathF.Floor(from / length) * length;
                if (at < from || (at == from && !p.Fresh))
                    at += length;
            }
            var reached = (at > from || (p.Fresh && at == from)) && at <= to;
            if (reached && at < crossing)
            {
                crossing = at;
                found = t;
            }
        }
        return found is not null;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.ConditionArray)
            if (!c.Holds(_values[c.ParameterIndex]))
                return false;
        return true;
    }

    private void StartTransition(AnimatorTransition t)
    {
        var parameters = _controller!.Parameters;
        foreach (var c in t.ConditionArray)
            if (parameters[c.ParameterIndex].Type == AnimatorParameterType.Trigger)
                _values[c.ParameterIndex] = 0;
        if (_fading)
            EndFade();
        _version++;
        var from = _current.State;
        if (t.Duration > 0)
        {
            (_previous, _current) = (_current, _previous);
            _current.Reset(t.To);
            _fading = true;
            _fadeElapsed = 0;
            _fadeDuration = t.Duration;
            RaiseEntered(t.To);
        }
        else
        {
            RaiseExited(from);
            _current.Reset(t.To);
            RaiseEntered(t.To);
        }
    }

    private void EndFade()
    {
        _fading = false;
        RaiseExited(_previous.State);
    }

    private void FireEvents(Playback p, float from, float to)
    {
        p.Time = to;
        var inclusive = p.Fresh;
        p.Fresh = false;
        var clip = _clips[p.State];
        var events = clip.Events;
        if (events.Count == 0)
            return;
        var version = _version;
        var length = clip.Length;
        var firstPass = clip.Loop ? (int)MathF.Floor(Math.Max(from, 0) / length) : 0;
        var lastPass = clip.Loop ? (int)MathF.Floor(to / length) : 0;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var offset = pass * length;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = offset + e.Time;
                if (at > to)
                    break;
                if (at < from || (at == from && !inclusive))
                    continue;
                if (!AnimationEventDispatcher.Dispatch(GameObject, e, EngineRuntime.Current))
                    Warn($"event|{clip.Name}|{e.MethodName}|{GameObject.Name}",
                        $"No component of {GameObject.Name} has a method {e.MethodName} for the event of clip {clip.Name}");
                if (version != _version || !IsActiveAndEnabled)
                    return;
            }
        }
    }

    private void Sample()
    {
        _stamp++;
        _touched.Clear();
        if (_fading)
        {
            SampleState(_previous, 1, blend: false);
            SampleState(_current, Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1), blend: true);
        }
        else
            SampleState(_current, 1, blend: false);
        foreach (var slot in _touched)
            slot.Apply();
    }

    private void SampleState(Playback p, float weight, bool blend)
    {
        var clip = _clips[p.State];
        var binding = _stateBindings[p.State];
        if (binding?.Clip != clip)
            binding = _stateBindings[p.State] = BindingFor(clip);
        var time = p.Time;
        if (clip.Loop)
            time -= MathF.Floor(time / clip.Length) * clip.Length;
        else if (time > clip.Length)
            time = clip.Length;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var slot = binding.Slots[i];
            if (slot is null)
                continue;
            var track = tracks[i];
            Vector4 value;
            if (track.Kind == AnimationTrackKind.Sprite)
            {
                // Resolved on first use, and again later while no resolver is wired.
                var sprites = binding.Sprites[i] ??= ResolveSprites(track, slot, clip);
                slot.Sprite = sprites?[track.KeyIndexAt(time)];
                value = default;
            }
            else
                value = track.Evaluate(time);
            if (slot.Stamp != _stamp)
            {
                slot.Stamp = _stamp;
                slot.Value = value;
                _touched.Add(slot);
            }
            else
                slot.Value = blend && !AnimationTrack.IsDiscrete(track.Kind) ? Vector4.Lerp(slot.Value, value, weight) : value;
        }
    }

    private ClipBinding BindingFor(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var binding))
            return binding;
        var tracks = clip.Tracks;
        binding = new ClipBinding(clip, new AnimatorSlot?[tracks.Count], new object?[]?[tracks.Count]);
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var key = $"{(int)track.Kind}|{track.Path}|{track.Component}|{track.Member}|{track.Property}";
            if (!_slotByTarget.TryGetValue(key, out var slot))
            {
                slot = Bind(track, clip);
                if (slot is not null)
                    _slotByTarget[key] = slot;
            }
            binding.Slots[i] = slot;
        }
        _bindings[clip] = binding;
        return binding;
    }

    private AnimatorSlot? Bind(AnimationTrack track, AnimationClip clip)
    {
        var target = track.Path.Length == 0 ? GameObject : Transform.Find(track.Path)?.GameObject;
        if (target is null)
        {
            Warn($"path|{GameObject.Name}|{clip.Name}|{track.Path}", $"Clip {clip.Name} on {GameObject.Name} drives a missing child \"{track.Path}\"");
            return null;
        }
        var slot = new AnimatorSlot { Kind = track.Kind, Target = target };
        if (track.Kind is not (AnimationTrackKind.Color or AnimationTrackKind.Sprite or AnimationTrackKind.MaterialFloat))
            return slot;
        var component = MemberBinding.FindComponent(target, track.Component);
        if (component is null)
        {
            Warn($"component|{target.Name}|{clip.Name}|{track.Component}", $"Clip {clip.Name} drives a {track.Component} that {target.Name} does not have");
            return null;
        }
        var type = component.GetType();
        slot.Component = component;
        switch (track.Kind)
        {
            case AnimationTrackKind.Color:
                slot.ColorSetter = MemberBinding.GetSetter<Color>(type, track.Member);
                break;
            case AnimationTrackKind.Sprite:
                slot.ObjectSetter = MemberBinding.GetSetter<object>(type, track.Member);
                slot.MemberType = MemberBinding.MemberType(type, track.Member);
                break;
            default:
                slot.FloatSetter = MemberBinding.GetNamedFloatSetter(type, track.Member, track.Property);
                break;
        }
        if (slot.ColorSetter is null && slot.ObjectSetter is null && slot.FloatSetter is null)
        {
            Warn($"member|{type.FullName}|{track.Kind}|{track.Member}|{track.Property}",
                $"Clip {clip.Name}: {type.Name} has no writable {track.Kind} member \"{track.Member}\"{(track.Property.Length > 0 ? $" with SetFloat for \"{track.Property}\"" : "")}");
            return null;
        }
        return slot;
    }

    private object?[]? ResolveSprites(AnimationTrack track, AnimatorSlot slot, AnimationClip clip)
    {
        var resolver = _system?.SpriteResolver;
        if (resolver is null)
        {
            Warn("noresolver", $"Clip {clip.Name} has sprite keys but no sprite resolver is set on the animation system");
            return null;
        }
        var sprites = new object?[track.KeyCount];
        for (var k = 0; k < sprites.Length; k++)
        {
            var address = track.KeyAddress(k);
            var sprite = resolver(address);
            if (sprite is null)
                Warn($"sprite|{address}", $"Clip {clip.Name}: no sprite has the address \"{address}\"");
            else if (slot.MemberType is not null && !slot.MemberType.IsInstanceOfType(sprite))
                Warn($"spritetype|{address}|{slot.MemberType}", $"Clip {clip.Name}: the sprite \"{address}\" is a {sprite.GetType().Name}, not a {slot.MemberType.Name}");
            else
                sprites[k] = sprite;
        }
        return sprites;
    }

    private float SpeedOf(int state)
    {
        var c = _controller!;
        var speed = c.States[state].Speed;
        var parameter = c.SpeedParameterIndex[state];
        if (parameter >= 0)
            speed *= _values[parameter];
        return speed > 0 ? speed : 0;
    }

    private void EnsureInitialized()
    {
        if (_initialized || _controller is null)
            return;
        _initialized = true;
        var parameters = _controller.Parameters;
        if (_values.Length != parameters.Count)
            _values = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
            _values[i] = parameters[i].DefaultValue;
        RefreshClips();
        _fading = false;
        _version++;
        _current.Reset(_controller.DefaultState);
        RaiseEntered(_controller.DefaultState);
    }

    private void RefreshClips()
    {
        var states = _controller!.States;
        if (_clips.Length != states.Count)
        {
            _clips = new AnimationClip[states.Count];
            _stateBindings = new ClipBinding?[states.Count];
        }
        for (var i = 0; i < states.Count; i++)
            _clips[i] = _overrides?.Resolve(states[i].Clip) ?? states[i].Clip;
        _overrideVersion = _overrides?.Version ?? 0;
    }

    private void SetValue(int id, string? name, AnimatorParameterType type, float value)
    {
        var i = ParameterIndexFor(id, name, type);
        if (i >= 0)
            _values[i] = value;
    }

    private float GetValue(int id, string? name, AnimatorParameterType type)
    {
        var i = ParameterIndexFor(id, name, type);
        return i >= 0 ? _values[i] : 0;
    }

    private int ParameterIndexFor(int id, string? name, AnimatorParameterType type)
    {
        EnsureInitialized();
        if (!_initialized)
            return -1;
        var i = _controller!.ParameterIndex(id);
        if (i < 0)
        {
            Warn($"param|{_controller.Name}|{id}", $"Animator controller {_controller.Name} has no parameter {(name is null ? $"with id {id}" : $"\"{name}\"")} (on {GameObject.Name})");
            return -1;
        }
        var actual = _controller.Parameters[i].Type;
        if (actual != type)
        {
            Warn($"paramtype|{_controller.Name}|{id}|{type}", $"The parameter \"{_controller.Parameters[i].Name}\" of {_controller.Name} is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    private AnimatorStateInfo Info(Playback p)
    {
        EnsureInitialized();
        if (!_initialized)
            return default;
        var clip = _clips[p.State];
        return new AnimatorStateInfo(_controller!.States[p.State].Name, p.Time / clip.Length, clip.Length, SpeedOf(p.State), clip.Loop);
    }

    private void RaiseEntered(int state) => Raise(StateEntered, state, "state-enter callback");

    private void RaiseExited(int state) => Raise(StateExited, state, "state-exit callback");

    private void Raise(Action<string>? handler, int state, string what)
    {
        if (handler is null)
            return;
        try
        {
            handler(_controller!.States[state].Name);
        }
        catch (Exception e)
        {
            EngineRuntime.Current.ReportException(e, $"{what} of the animator on {GameObject.Name}");
        }
    }

    private void Warn(string key, string message) => (_system ?? AnimationSystem.For(EngineRuntime.Current)).WarnOnce(key, message);

    private sealed class Playback
    {
        public int State;
        public float Time;
        public bool Fresh;

        public void Reset(int state)
        {
            State = state;
            Time = 0;
            Fresh = true;
        }
    }

    private sealed record ClipBinding(AnimationClip Clip, AnimatorSlot?[] Slots, object?[]?[] Sprites);
}
