using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Particle clips by name: registered ones, else read once from content/particles/NAME.json. Each runtime keeps its
/// own clips.
/// </summary>
public static class ParticleClips
{
    /// <summary>The content folder of particle clips.</summary>
    public const string Folder = "particles";

    private static readonly RuntimeSlot<Dictionary<string, ParticleClip>> Clips =
        new(RuntimeScope.Process, static () => new Dictionary<string, ParticleClip>(StringComparer.Ordinal));

    private static Dictionary<string, ParticleClip> Cache => Clips.Get(EngineRuntime.Current)!;

    /// <summary>Makes <paramref name="clip"/> the clip of its name.</summary>
    public static void Register(ParticleClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Name.Length == 0)
            throw new ArgumentException("A registered particle clip needs a name", nameof(clip));
        Cache[clip.Name] = clip;
    }

    /// <summary>The clip of that name; an unknown or malformed name throws a <see cref="ContentException"/>.</summary>
    public static ParticleClip Get(string name)
    {
        if (Cache.TryGetValue(name, out var clip))
            return clip;
        // Names come from data: refuse anything that could leave the folder.
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new ContentException(name, "$", "is not a particle clip name");
        var path = Path.Combine(EnginePaths.ContentFolder, Folder, name + ".json");
        if (!File.Exists(path))
            throw new ContentException(path, "$", $"no particle clip named \"{name}\"");
        clip = ParticleClip.Load(ContentFiles.ReadText(path), path);
        Cache[name] = clip;
        return clip;
    }

    /// <summary>Forgets every clip.</summary>
    public static void Clear() => Cache.Clear();
}
