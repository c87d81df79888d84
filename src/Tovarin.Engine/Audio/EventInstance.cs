using System.Numerics;

namespace Tovarin.Engine.Audio;

/// <summary>
/// A playing copy of an <see cref="AudioEvent"/>. Start it, stop it (at once or letting it fade out), pause it, set
/// its parameters; <see cref="Release"/> hands it back so that it is freed once stopped (a released instance that
/// still plays goes on to its own end). Its timeline runs on real time. An instance of an event that does not exist
/// is not <see cref="IsValid"/> and every operation on it does nothing.
/// </summary>
public sealed class EventInstance
{
    private readonly AudioSystem _system;
    private readonly AudioParameter[] _parameters;
    private float _volume = 1f;

    internal EventInstance(AudioSystem system, AudioEvent audioEvent, AudioBus bus)
    {
        _system = system;
        Event = audioEvent;
        Path = audioEvent.Path;
        Bus = bus;
        _parameters = new AudioParameter[audioEvent.LocalParameters.Count];
        var i = 0;
        foreach (var (name, definition) in audioEvent.LocalParameters)
            _parameters[i++] = new AudioParameter(name, definition, audioEvent.Path);
        GateGains = new float[audioEvent.Gates.Length];
        GatePrevious = new float[GateGains.Length];
        GateParameters = new AudioParameter?[GateGains.Length];
        for (var g = 0; g < GateGains.Length; g++)
            GateParameters[g] = FindLocal(audioEvent.Gates[g].Parameter) ?? system.FindGlobal(audioEvent.Gates[g].Parameter);
        if (audioEvent.Definition.Music?.Filter?.Parameter is { } filterParameter)
            FilterParameter = FindLocal(filterParameter) ?? system.FindGlobal(filterParameter);
    }

    internal EventInstance(AudioSystem system, string path)
    {
        _system = system;
        Path = path;
        _parameters = [];
        GateGains = [];
        IsFreed = true;
    }

    /// <summary>The path it was made from.</summary>
    public string Path { get; }

    /// <summary>Its event; null when the path named no event.</summary>
    public AudioEvent? Event { get; }

    /// <summary>False when its event does not exist or it was released and freed.</summary>
    public bool IsValid => !IsFreed;

    /// <summary>Where it is in its life.</summary>
    public PlaybackState State { get; private set; }

    /// <summary>True once <see cref="Release"/> was called.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>True holds it: its timeline stops and it is not heard, until unpaused.</summary>
    public bool Paused { get; set; }

    /// <summary>Its own volume (1 = as authored), multiplied by the event's and its bus's.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A volume must be a finite number >= 0");
            _volume = value;
        }
    }

    /// <summary>Where a positioned event is heard from, in world metres.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The timeline position in milliseconds (0 for an invalid instance).</summary>
    public int TimelinePosition => IsFreed || Event is null ? 0 : (int)(Event.TimelineAt(Elapsed) * 1000.0);

    internal AudioBus? Bus { get; }

    internal bool IsFreed { get; set; }

    /// <summary>Seconds played since the last start.</summary>
    internal double Elapsed { get; set; }

    /// <summary>Samples rendered since the last start.</summary>
    internal long RenderedSamples { get; set; }

    internal float FadeRemaining { get; set; }

    /// <summary>The gain the mixer ended the last block with (for ramps).</summary>
    internal float LastGain { get; set; }

    internal float[] GateGains { get; }

    /// <summary>Gate gains at the start of the block being rendered.</summary>
    internal float[] GatePrevious { get; private set; } = [];

    /// <summary>The parameter each gate of the event reads (local first, else global).</summary>
    internal AudioParameter?[] GateParameters { get; private set; } = [];

    /// <summary>The parameter the music's filter follows.</summary>
    internal AudioParameter? FilterParameter { get; private set; }

    internal Biquad FilterLeft;
    internal Biquad FilterRight;

    internal AudioParameter[] LocalParameters => _parameters;

    /// <summary>True while it advances and is heard.</summary>
    internal bool IsRunning => (State == PlaybackState.Playing || State == PlaybackState.Stopping) && !Paused && !(Bus?.EffectivelyPaused ?? false);

    /// <summary>Starts it from the beginning (restarts it when it plays); it plays from the next audio update.</summary>
    public void Start()
    {
        if (!Usable(nameof(Start)))
            return;
        State = PlaybackState.Starting;
        Elapsed = 0;
        RenderedSamples = 0;
        FadeRemaining = 0;
        LastGain = 0;
        Array.Fill(GateGains, -1f);
        FilterLeft.Clear();
        FilterRight.Clear();
        _system.OnStarted(this);
    }

    /// <summary>Stops it: at once, or fading out over the event's fade-out time while the timeline runs on.</summary>
    public void Stop(StopMode mode = StopMode.AllowFadeOut)
    {
        if (IsFreed || State == PlaybackState.Stopped)
            return;
        var fade = Event!.Definition.FadeOut;
        if (mode == StopMode.Immediate || fade <= 0 || State == PlaybackState.Starting)
        {
            MarkStopped();
            return;
        }
        if (State == PlaybackState.Stopping)
            return;
        State = PlaybackState.Stopping;
        FadeRemaining = fade;
    }

    /// <summary>Fades the instance out and lets go of it: what an owner does when it is done with a held sound.</summary>
    public void FadeOutAndRelease()
    {
        Stop(StopMode.AllowFadeOut);
        Release();
    }

    /// <summary>Hands it back: freed at once when stopped, else when it stops (at its end, or after a stop).</summary>
    public void Release()
    {
        if (IsFreed)
            return;
        IsReleased = true;
        if (State == PlaybackState.Stopped)
            _system.Free(this);
    }

    /// <summary>Sets a parameter of the event toward <paramref name="value"/> (clamped to its range) at its seek speed; false when it has none of that name.</summary>
    public bool SetParameter(string name, float value, bool ignoreSeekSpeed = false)
    {
        if (!Usable(nameof(SetParameter)))
            return false;
        var p = FindLocal(name);
        if (p is null)
        {
            _system.WarnOnce($"{Path}: no parameter named \"{name}\"");
            return false;
        }
        p.Set(value, ignoreSeekSpeed);
        return true;
    }

    /// <summary>Reads a parameter of the event: its current value and the target it seeks; false when it has none of that name.</summary>
    public bool GetParameter(string name, out float value, out float finalValue)
    {
        var p = FindLocal(name);
        value = p?.Value ?? 0f;
        finalValue = p?.Target ?? 0f;
        return p is not null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Path} ({(IsFreed ? "freed" : State.ToString())})";

    internal AudioParameter? FindLocal(string name)
    {
        foreach (var p in _parameters)
            if (p.Name == name)
                return p;
        return null;
    }

    internal void BeginPlaying() => State = PlaybackState.Playing;

    internal void MarkStopped()
    {
        State = PlaybackState.Stopped;
        FadeRemaining = 0;
        _system.OnStopped(this);
        if (IsReleased)
            _system.Free(this);
    }

    private bool Usable(string operation)
    {
        if (!IsFreed)
            return true;
        _system.WarnOnce(Event is null ? $"Audio event \"{Path}\" does not exist; {operation} ignored" : $"{Path}: {operation} on a released instance ignored");
        return false;
    }
}
