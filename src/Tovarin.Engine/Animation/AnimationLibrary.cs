using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Animation;

/// <summary>
/// The animation data of a folder, by address: clips in clips/, controllers in controllers/ and override sets in
/// overrides/ (JSON files; the address is the file name without extension). Until the content catalog takes over,
/// this is how the animation folder of content/ is read.
/// </summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorOverrideController> _overrides = new(StringComparer.Ordinal);

    /// <summary>The clips by address.</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    /// <summary>The controllers by address.</summary>
    public IReadOnlyDictionary<string, AnimatorController> Controllers => _controllers;

    /// <summary>The override sets by address.</summary>
    public IReadOnlyDictionary<string, AnimatorOverrideController> Overrides => _overrides;

    /// <summary>Loads every file of <paramref name="folder"/> (a missing folder gives an empty library); broken data throws <see cref="ContentException"/>.</summary>
    public static AnimationLibrary LoadFolder(string folder)
    {
        var library = new AnimationLibrary();
        foreach (var file in Files(folder, "clips"))
            library.Add(library._clips, file, AnimationClip.Load(ContentFiles.ReadText(file), file));
        foreach (var file in Files(folder, "controllers"))
            library.Add(library._controllers, file, AnimatorController.Load(ContentFiles.ReadText(file), file, library.Clip));
        foreach (var file in Files(folder, "overrides"))
            library.Add(library._overrides, file, AnimatorOverrideController.Load(ContentFiles.ReadText(file), file, library.Controller, library.Clip));
        return library;
    }

    /// <summary>The clip at <paramref name="address"/>, or null.</summary>
    public AnimationClip? Clip(string address) => _clips.GetValueOrDefault(address);

    /// <summary>The controller at <paramref name="address"/>, or null.</summary>
    public AnimatorController? Controller(string address) => _controllers.GetValueOrDefault(address);

    /// <summary>The override set at <paramref name="address"/>, or null.</summary>
    public AnimatorOverrideController? Override(string address) => _overrides.GetValueOrDefault(address);

    private void Add<T>(Dictionary<string, T> into, string file, T value)
    {
        var address = Path.GetFileNameWithoutExtension(file);
        if (_clips.ContainsKey(address) || _controllers.ContainsKey(address) || _overrides.ContainsKey(address))
            throw new ContentException(file, "$", $"the address \"{address}\" is used by another animation file");
        into[address] = value;
    }

    private static IEnumerable<string> Files(string folder, string kind)
    {
        var path = Path.Combine(folder, kind);
        if (!Directory.Exists(path))
            return [];
        var files = Directory.GetFiles(path, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
