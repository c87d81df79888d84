using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Audio;

/// <summary>
/// The audio middleware: banks of events by path, event instances, one-shots, buses and global parameters. At
/// the end of each frame it moves parameters toward their targets, advances every running instance's timeline by
/// the frame's real (unscaled) time, ends, fades and frees instances, and, when the backend plays sound,
/// synthesises the frame's samples. Timelines and states are the same with any backend.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>The folder of content/ that holds the banks.</summary>
    public const string ContentFolderName = "audio";

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, AudioBank> _banks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BankLoadingState> _bankStates = new(StringComparer.Ordinal);
    private readonly List<string> _loadingBanks = new();
    private readonly Dictionary<string, AudioEvent> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioBus> _buses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioParameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<EventInstance> _instances = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private IAudioBackend _backend;
    private AudioMixer _mixer;
    private double _sampleCarry;
    private bool _advancing;
    private bool _anyFreed;

    /// <summary>A system for the current runtime playing through <paramref name="backend"/> (silent when null).</summary>
    public AudioSystem(IAudioBackend? backend = null)
    {
        _runtime = EngineRuntime.Current;
        _backend = backend ?? new SilentAudioBackend();
        _mixer = new AudioMixer(_backend.SampleRate);
        MasterBus = new AudioBus(AudioBus.MasterPath, null, "");
        _buses[AudioBus.MasterPath] = MasterBus;
        CurrentSlot.Set(_runtime, this);
    }

    private static readonly RuntimeSlot<AudioSystem> CurrentSlot = new(RuntimeScope.Process);

    /// <summary>The audio system last made for the current runtime, or null when it has none.</summary>
    public static AudioSystem? Current => CurrentSlot.Value;

    /// <summary>Where the mix goes; setting it keeps every timeline and state as they are.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.SampleRate != _mixer.SampleRate)
            {
                _mixer = new AudioMixer(value.SampleRate);
                foreach (var i in _instances)
                    i.RenderedSamples = long.MinValue / 2;
            }
            _backend = value;
            Log.Info($"Audio plays through the {value.Name} backend");
        }
    }

    /// <summary>The mixer that synthesises for the backend.</summary>
    public AudioMixer Mixer => _mixer;

    /// <summary>The master bus "bus:/".</summary>
    public AudioBus MasterBus { get; }

    /// <summary>Where positioned events are heard from, in world metres.</summary>
    public Vector2 ListenerPosition { get; set; }

    /// <summary>The instances that have not been freed.</summary>
    public IReadOnlyList<EventInstance> Instances => _instances;

    /// <summary>The banks added so far, by name.</summary>
    public IReadOnlyDictionary<string, AudioBank> Banks => _banks;

    /// <summary>True when every bank asked for has reported loaded.</summary>
    public bool AllBanksLoaded => _loadingBanks.Count == 0;

    /// <summary>Raised at the audio update where a bank reports loaded.</summary>
    public event Action<AudioBank>? BankLoaded;

    /// <inheritdoc />
    public override int Order => 100;

    /// <summary>
    /// Loads content/audio/&lt;name&gt;.json (once; a loaded bank is returned as it is). It reports
    /// <see cref="BankLoadingState.Loading"/> until the next audio update, then Loaded; its events play at once.
    /// </summary>
    /// <exception cref="ContentException">The bank does not exist or its data is broken.</exception>
    public AudioBank LoadBank(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_banks.TryGetValue(name, out var loaded))
            return loaded;
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal) || name.Contains('\\'))
            throw new ContentException(name, "$", "a bank name is a plain file name without folders");
        var file = Path.Combine(EnginePaths.ContentFolder, ContentFolderName, name + ".json");
        if (!File.Exists(file))
            throw new ContentException(file, "$", $"no audio bank named \"{name}\"");
        Log.Info($"Audio bank {name}: loading");
        var bank = AudioBank.Load(ContentFiles.ReadText(file), file);
        AddBank(bank);
        return bank;
    }

    /// <summary>Adds a bank read elsewhere; checks its buses and parameters against the banks already there.</summary>
    /// <exception cref="ContentException">It repeats an event, bus or parameter of another bank, or uses one no bank declares.</exception>
    public void AddBank(AudioBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        if (_banks.ContainsKey(bank.Name))
            throw new ContentException(bank.Source, "$", $"a bank named \"{bank.Name}\" is already loaded");
        foreach (var path in bank.EventsByPath.Keys)
            if (_events.TryGetValue(path, out var other))
                throw new ContentException(bank.Source, AudioEvent.Key("$.events", path), $"bank \"{other.Bank}\" already holds this event");
        foreach (var (path, _) in bank.Definition.Buses)
            if (_buses.TryGetValue(path, out var bus) && bus.Bank != bank.Name)
                throw new ContentException(bank.Source, AudioEvent.Key("$.buses", path), path == AudioBus.MasterPath ? "the master bus always exists" : $"bank \"{bus.Bank}\" already declares this bus");
        foreach (var (name, _) in bank.Definition.Parameters)
            if (_parameters.TryGetValue(name, out var p) && p.Owner != bank.Name)
                throw new ContentException(bank.Source, AudioEvent.Key("$.parameters", name), $"bank \"{p.Owner}\" already declares this global parameter");

        bool BusKnown(string path) => _buses.ContainsKey(path) || bank.Definition.Buses.ContainsKey(path);
        foreach (var path in bank.Definition.Buses.Keys.OrderBy(static p => p.Length))
        {
            var parent = ParentPath(path);
            if (!BusKnown(parent))
                throw new ContentException(bank.Source, AudioEvent.Key("$.buses", path), $"its parent bus \"{parent}\" is declared by no loaded bank");
        }
        foreach (var (path, e) in bank.EventsByPath)
        {
            if (!BusKnown(e.BusPath))
                throw new ContentException(bank.Source, AudioEvent.Key("$.events", path) + ".bus", $"the bus \"{e.BusPath}\" is declared by no loaded bank");
            foreach (var g in e.Gates)
                CheckParameterKnown(bank, e, g.Parameter, "tracks");
            if (e.Definition.Music?.Filter?.Parameter is { } fp)
                CheckParameterKnown(bank, e, fp, "music.filter");
        }

        foreach (var path in bank.Definition.Buses.Keys.OrderBy(static p => p.Length))
            if (!_buses.ContainsKey(path))
                _buses[path] = new AudioBus(path, _buses[ParentPath(path)], bank.Name) { Volume = bank.Definition.Buses[path].Volume };
        foreach (var (name, definition) in bank.Definition.Parameters)
            if (!_parameters.ContainsKey(name))
                _parameters[name] = new AudioParameter(name, definition, bank.Name);
        foreach (var (path, e) in bank.EventsByPath)
            _events[path] = e;
        _banks[bank.Name] = bank;
        _bankStates[bank.Name] = BankLoadingState.Loading;
        _loadingBanks.Add(bank.Name);
    }

    /// <summary>Unloads a bank: its instances stop at once and are freed, its events can no longer be played.</summary>
    public void UnloadBank(string name)
    {
        if (!_banks.Remove(name, out var bank))
            return;
        _bankStates.Remove(name);
        _loadingBanks.Remove(name);
        for (var n = _instances.Count - 1; n >= 0; n--)
        {
            var i = _instances[n];
            if (i.Event?.Bank != name || i.IsFreed)
                continue;
            if (i.State != PlaybackState.Stopped)
                i.Stop(StopMode.Immediate);
            Free(i);
        }
        foreach (var path in bank.EventsByPath.Keys)
            _events.Remove(path);
        Log.Info($"Audio bank {name}: unloaded");
    }

    /// <summary>Where a bank is in its loading (Unloaded for an unknown name).</summary>
    public BankLoadingState GetBankLoadingState(string name) => _bankStates.GetValueOrDefault(name, BankLoadingState.Unloaded);

    /// <summary>True when the bank has reported loaded.</summary>
    public bool HasBankLoaded(string name) => GetBankLoadingState(name) == BankLoadingState.Loaded;

    /// <summary>True when a loaded bank holds an event of that path.</summary>
    public bool HasEvent(string path) => _events.ContainsKey(path);

    /// <summary>The event of that path.</summary>
    /// <exception cref="KeyNotFoundException">No loaded bank holds it; the message names the path and the banks.</exception>
    public AudioEvent GetEvent(string path) =>
        _events.TryGetValue(path, out var e) ? e : throw new KeyNotFoundException($"No audio event \"{path}\" in the loaded banks ({BankList()})");

    /// <summary>The event of that path, or null.</summary>
    public AudioEvent? FindEvent(string path) => _events.GetValueOrDefault(path);

    /// <summary>
    /// Creates an instance of the event at <paramref name="path"/>, stopped. A path no loaded bank holds logs a
    /// warning and gives an instance that is not valid and does nothing.
    /// </summary>
    public EventInstance CreateInstance(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_events.TryGetValue(path, out var e))
        {
            WarnOnce($"Audio event \"{path}\" does not exist in the loaded banks ({BankList()}); it is not played");
            return new EventInstance(this, path);
        }
        var instance = new EventInstance(this, e, _buses[e.BusPath]);
        _instances.Add(instance);
        return instance;
    }

    /// <summary>Plays the event once, untracked, heard from <paramref name="position"/> when it is positioned.</summary>
    public void PlayOneShot(string path, Vector2 position = default)
    {
        var instance = CreateInstance(path);
        if (!instance.IsValid)
            return;
        if (instance.Event!.IsLooping)
            WarnOnce($"{path} loops: played as a one-shot it never ends");
        instance.Position = position;
        instance.Start();
        instance.Release();
    }

    /// <summary>The bus of that path, or null.</summary>
    public AudioBus? GetBus(string path) => _buses.GetValueOrDefault(path);

    /// <summary>Sets a global parameter toward <paramref name="value"/> (clamped) at its seek speed; false, with a warning, when no bank declares it.</summary>
    public bool SetParameter(string name, float value, bool ignoreSeekSpeed = false)
    {
        if (!_parameters.TryGetValue(name, out var p))
        {
            WarnOnce($"No global audio parameter named \"{name}\"");
            return false;
        }
        p.Set(value, ignoreSeekSpeed);
        return true;
    }

    /// <summary>Reads a global parameter: its current value and the target it seeks; false when no bank declares it.</summary>
    public bool GetParameter(string name, out float value, out float finalValue)
    {
        var found = _parameters.TryGetValue(name, out var p);
        value = p?.Value ?? 0f;
        finalValue = p?.Target ?? 0f;
        return found;
    }

    /// <summary>The names of the global parameters.</summary>
    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <inheritdoc />
    public override void OnEndOfFrame() => Advance(Time.UnscaledDeltaTime);

    /// <summary>Runs one audio update of <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        _advancing = true;
        try
        {
            foreach (var p in _parameters.Values)
                p.Seek(seconds);
            for (var i = 0; i < _instances.Count; i++)
            {
                var instance = _instances[i];
                if (instance.State == PlaybackState.Starting)
                    instance.BeginPlaying();
                if (!instance.IsRunning)
                    continue;
                foreach (var p in instance.LocalParameters)
                    p.Seek(seconds);
                UpdateGates(instance, seconds);
            }

            _sampleCarry += seconds * (double)_mixer.SampleRate;
            var frames = (int)_sampleCarry;
            _sampleCarry -= frames;
            if (_backend.WantsSamples && frames > 0)
                _backend.Submit(_mixer.Render(_instances, frames, seconds, ListenerPosition));

            for (var i = 0; i < _instances.Count; i++)
            {
                var instance = _instances[i];
                if (!instance.IsRunning)
                    continue;
                instance.Elapsed += seconds;
                if (instance.State == PlaybackState.Stopping)
                {
                    instance.FadeRemaining -= seconds;
                    if (instance.FadeRemaining <= 1e-6f)
                        instance.MarkStopped();
                }
                else if (!instance.Event!.IsLooping && instance.Elapsed >= instance.Event.PlayLength - 1e-6)
                    instance.MarkStopped();
            }

            foreach (var name in _loadingBanks)
            {
                _bankStates[name] = BankLoadingState.Loaded;
                Log.Info($"Audio bank {name}: loaded");
                BankLoaded?.Invoke(_banks[name]);
            }
            _loadingBanks.Clear();
        }
        finally
        {
            _advancing = false;
        }
        if (_anyFreed)
        {
            _anyFreed = false;
            _instances.RemoveAll(static i => i.IsFreed);
        }
    }

    internal AudioParameter? FindGlobal(string name) => _parameters.GetValueOrDefault(name);

    internal void OnStarted(EventInstance instance) => _mixer.Silence(instance);

    internal void OnStopped(EventInstance instance) => _mixer.Silence(instance);

    internal void Free(EventInstance instance)
    {
        if (instance.IsFreed)
            return;
        instance.IsFreed = true;
        _mixer.Silence(instance);
        if (_advancing)
            _anyFreed = true;
        else
            _instances.Remove(instance);
    }

    internal void WarnOnce(string message)
    {
        if (_warned.Add(message))
            Log.Warning(message);
    }

    private static void UpdateGates(EventInstance instance, float seconds)
    {
        var gates = instance.Event!.Gates;
        for (var g = 0; g < gates.Length; g++)
        {
            var p = instance.GateParameters[g];
            var target = p is not null && gates[g].IsOpen(p.Value) ? 1f : 0f;
            var current = instance.GateGains[g];
            instance.GatePrevious[g] = current < 0 ? target : current;
            if (current < 0 || gates[g].Fade <= 0)
                instance.GateGains[g] = target;
            else
                instance.GateGains[g] = current < target ? Math.Min(target, current + seconds / gates[g].Fade) : Math.Max(target, current - seconds / gates[g].Fade);
        }
    }

    private void CheckParameterKnown(AudioBank bank, AudioEvent e, string name, string where)
    {
        if (e.LocalParameters.ContainsKey(name) || _parameters.ContainsKey(name) || bank.Definition.Parameters.ContainsKey(name))
            return;
        throw new ContentException(bank.Source, AudioEvent.Key("$.events", e.Path) + "." + where, $"the parameter \"{name}\" is declared neither by the event nor as a global parameter of a loaded bank");
    }

    private static string ParentPath(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < AudioBus.MasterPath.Length ? AudioBus.MasterPath : path[..slash];
    }

    private string BankList() => _banks.Count == 0 ? "no bank loaded" : "banks: " + string.Join(", ", _banks.Keys);
}
