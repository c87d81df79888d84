using System.Text.Json;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.StateMachines;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Engine.Hosting;

/// <summary>
/// Registers the content kinds of the engine's areas with <see cref="AssetKinds"/>, so that the catalog loads their
/// files by address and the content check validates them. Call once at start-up, after the game registered its own
/// state actions and UI graph nodes.
/// </summary>
public static class EngineContentKinds
{
    /// <summary>The folder of animation clips, controllers and override sets.</summary>
    public const string AnimationFolder = "animation";

    /// <summary>The folder of audio banks.</summary>
    public const string AudioFolder = "audio";

    /// <summary>The folder of the locale list and the string tables.</summary>
    public const string LocalizationFolder = "localization";

    /// <summary>The folder of state-machine graphs and UI graphs.</summary>
    public const string GraphsFolder = "graphs";

    /// <summary>The folder of particle clips.</summary>
    public const string ParticlesFolder = "particles";

    /// <summary>The folder of the physics layer settings.</summary>
    public const string PhysicsFolder = "physics";

    /// <summary>Registers every engine kind.</summary>
    public static void RegisterAll()
    {
        AssetKinds.Register<object>(AnimationFolder, LoadAnimation);
        AssetKinds.Register(AudioFolder, AudioBank.Load);
        AssetKinds.Register<object>(LocalizationFolder, (json, source) =>
            Path.GetFileNameWithoutExtension(source) == "Locales" ? LocalizationSystem.LoadLocaleList(json, source) : StringTable.Load(json, source));
        AssetKinds.Register<object>(GraphsFolder, LoadGraph);
        AssetKinds.Register(ParticlesFolder, ParticleClip.Load);
        AssetKinds.Register(PhysicsFolder, PhysicsSettings.Load);
    }

    private static object LoadAnimation(string json, string source)
    {
        // The sub-folder says what an animation file holds.
        if (source.Contains("/clips/", StringComparison.Ordinal))
            return AnimationClip.Load(json, source);
        if (source.Contains("/controllers/", StringComparison.Ordinal))
            return AnimatorController.Load(json, source, address => AssetCatalog.Current.LoadAsset<AnimationClip>(address));
        if (source.Contains("/overrides/", StringComparison.Ordinal))
            return AnimatorOverrideController.Load(json, source,
                address => AssetCatalog.Current.LoadAsset<AnimatorController>(address),
                address => AssetCatalog.Current.LoadAsset<AnimationClip>(address));
        throw new ContentException(source, "$", "animation files go in animation/clips, animation/controllers or animation/overrides");
    }

    private static object LoadGraph(string json, string source)
    {
        string? kind;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            kind = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("kind", out var k) ? k.GetString() : null;
        }
        catch (JsonException e)
        {
            throw new ContentException(source, "$", $"not valid JSON: {e.Message}", e);
        }
        return kind switch
        {
            "StateMachine" => StateMachineGraph.Load(json, source, resolveAddress: address => AssetCatalog.Current.LoadAsset<object>(address)),
            "UiGraph" => UiGraph.Load(json, source),
            _ => throw new ContentException(source, "$.kind", "a graph file says \"kind\": \"StateMachine\" or \"UiGraph\""),
        };
    }
}
