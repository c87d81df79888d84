using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Audio;

/// <summary>
/// A bank of audio data read from content/audio/&lt;Name&gt;.json: buses, global parameters and events by path.
/// Loading checks everything inside the bank; <see cref="AudioSystem.AddBank"/> checks what it needs from other banks.
/// </summary>
public sealed class AudioBank
{
    private AudioBank(string name, string source, BankDefinition definition, Dictionary<string, AudioEvent> events)
    {
        Name = name;
        Source = source;
        Definition = definition;
        EventsByPath = events;
    }

    /// <summary>The bank's name: its file name without extension.</summary>
    public string Name { get; }

    /// <summary>Where it was read from (for error messages).</summary>
    public string Source { get; }

    /// <summary>The events it holds, by path.</summary>
    public IReadOnlyDictionary<string, AudioEvent> Events => EventsByPath;

    /// <summary>The paths of the buses it declares.</summary>
    public IEnumerable<string> BusPaths => Definition.Buses.Keys;

    /// <summary>The names of the global parameters it declares.</summary>
    public IEnumerable<string> ParameterNames => Definition.Parameters.Keys;

    internal BankDefinition Definition { get; }

    internal Dictionary<string, AudioEvent> EventsByPath { get; }

    /// <summary>Reads and checks a bank; <paramref name="source"/> is its file or address, whose file name is the bank's name.</summary>
    public static AudioBank Load(string json, string source)
    {
        var definition = ContentJson.Deserialize<BankDefinition>(json, source);
        foreach (var (path, bus) in definition.Buses)
        {
            if (!path.StartsWith(AudioBus.MasterPath, StringComparison.Ordinal) || path.EndsWith('/') && path != AudioBus.MasterPath)
                throw new ContentException(source, AudioEvent.Key("$.buses", path), "a bus path reads \"bus:/Name\" or \"bus:/Parent/Name\"");
            if (!(bus.Volume >= 0) || float.IsInfinity(bus.Volume))
                throw new ContentException(source, AudioEvent.Key("$.buses", path) + ".volume", "a volume is a finite number >= 0");
        }
        foreach (var (parameter, p) in definition.Parameters)
            AudioEvent.CheckParameter(p, source, AudioEvent.Key("$.parameters", parameter));
        var name = Path.GetFileNameWithoutExtension(source);
        var events = new Dictionary<string, AudioEvent>(StringComparer.Ordinal);
        foreach (var (path, e) in definition.Events)
            events[path] = AudioEvent.Compile(path, name, e, source);
        return new AudioBank(name, source, definition, events);
    }
}
