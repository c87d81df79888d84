namespace Tovarin.Engine.Audio;

/// <summary>
/// A mixer bus ("bus:/Music", "bus:/Sound Effects", …) under the master bus "bus:/". Volumes multiply down the
/// chain; a muted bus silences, and a paused bus holds, every event on it and on the buses below it.
/// </summary>
public sealed class AudioBus
{
    /// <summary>The path of the master bus, the root of every other.</summary>
    public const string MasterPath = "bus:/";

    private float _volume = 1f;

    internal AudioBus(string path, AudioBus? parent, string bank)
    {
        Path = path;
        Parent = parent;
        Bank = bank;
    }

    /// <summary>The bus's path.</summary>
    public string Path { get; }

    /// <summary>The bus it feeds; null for the master bus.</summary>
    public AudioBus? Parent { get; }

    /// <summary>The bus's own volume (1 = unchanged); it multiplies those of the buses above it.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The volume of {Path} must be a finite number >= 0");
            _volume = value;
        }
    }

    /// <summary>True silences this bus and the buses below it, keeping their volumes.</summary>
    public bool Muted { get; set; }

    /// <summary>True holds every event on this bus and below it: their timelines stop and they are not heard.</summary>
    public bool Paused { get; set; }

    /// <summary>The product of the volumes from this bus up to the master; 0 when any of them is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            var v = 1f;
            for (var b = this; b is not null; b = b.Parent)
            {
                if (b.Muted)
                    return 0f;
                v *= b._volume;
            }
            return v;
        }
    }

    /// <summary>True when this bus or one above it is paused.</summary>
    public bool EffectivelyPaused
    {
        get
        {
            for (var b = this; b is not null; b = b.Parent)
                if (b.Paused)
                    return true;
            return false;
        }
    }

    /// <summary>The bank that declared it.</summary>
    internal string Bank { get; }

    internal bool IsUnder(AudioBus other)
    {
        for (var b = this; b is not null; b = b.Parent)
            if (b == other)
                return true;
        return false;
    }
}
