using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Animation;

/// <summary>
/// A controller with some of its clips swapped, by the name of the clip they replace: the states, parameters and
/// transitions are those of <see cref="Controller"/>. Swaps made while an animator plays take effect at its next update.
/// </summary>
public sealed class AnimatorOverrideController : ISharedAsset
{
    private readonly Dictionary<string, AnimationClip> _swaps = new(StringComparer.Ordinal);

    /// <summary>An override of <paramref name="controller"/> that swaps nothing yet.</summary>
    public AnimatorOverrideController(AnimatorController controller)
    {
        Controller = controller;
    }

    /// <summary>The controller whose clips are swapped.</summary>
    public AnimatorController Controller { get; }

    /// <summary>Bumped on each change, so animators notice swaps.</summary>
    public int Version { get; private set; }

    /// <summary>The clip that replaces the clip named <paramref name="originalClip"/> (null: no swap; setting null removes it).</summary>
    public AnimationClip? this[string originalClip]
    {
        get => _swaps.GetValueOrDefault(originalClip);
        set
        {
            if (!UsesClip(Controller, originalClip))
                throw new ArgumentException($"The controller {Controller.Name} plays no clip named \"{originalClip}\"", nameof(originalClip));
            if (value is null)
                _swaps.Remove(originalClip);
            else
                _swaps[originalClip] = value;
            Version++;
        }
    }

    /// <summary>The clip played for <paramref name="original"/>: its swap, or itself.</summary>
    public AnimationClip Resolve(AnimationClip original) => _swaps.GetValueOrDefault(original.Name) ?? original;

    /// <summary>
    /// Reads an override set: <c>{ "controller": address, "clips": { "OriginalClip": "ReplacementClip" } }</c>;
    /// unknown controllers, clips and clips the controller does not play fail naming the file and the path.
    /// </summary>
    public static AnimatorOverrideController Load(string json, string source, Func<string, AnimatorController?> controllers,
        Func<string, AnimationClip?> clips)
    {
        var data = ContentJson.Deserialize<OverrideData>(json, source);
        if (string.IsNullOrWhiteSpace(data.Controller))
            throw new ContentException(source, "$.controller", "an override set names the controller it overrides");
        var controller = controllers(data.Controller) ?? throw new ContentException(source, "$.controller", $"no controller has the address \"{data.Controller}\"");
        var result = new AnimatorOverrideController(controller);
        foreach (var (original, replacement) in data.Clips ?? new Dictionary<string, string>())
        {
            var path = $"$.clips.{original}";
            if (!UsesClip(controller, original))
                throw new ContentException(source, path, $"the controller \"{controller.Name}\" plays no clip named \"{original}\"");
            result._swaps[original] = clips(replacement) ?? throw new ContentException(source, path, $"no clip has the address \"{replacement}\"");
        }
        return result;
    }

    private static bool UsesClip(AnimatorController controller, string clipName)
    {
        foreach (var s in controller.States)
            if (s.Clip.Name == clipName)
                return true;
        return false;
    }

    // Filled by the JSON reader.
#pragma warning disable CS0649
    private sealed class OverrideData
    {
        public string? Controller;
        public Dictionary<string, string>? Clips;
    }
#pragma warning restore CS0649
}
