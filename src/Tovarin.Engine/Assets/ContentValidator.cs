using System.Text.Json;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Checks a whole content folder: the build environment, unique addresses, and every asset of a registered kind
/// loaded (templates parsed, configs read, images made); JSON files of no kind are checked for syntax. Templates'
/// animators must have every child and component their clips drive, and what the game requires must be there.
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// Every problem found, in file order, then each missing or broken piece of <paramref name="required"/>; empty
    /// when the content is sound. Nothing is left loaded.
    /// </summary>
    public static List<ContentException> Validate(string contentFolder, out int assetCount, IReadOnlyList<RequiredContent>? required = null)
    {
        var errors = new List<ContentException>();
        try
        {
            BuildEnvironment.Load(contentFolder);
        }
        catch (ContentException e)
        {
            errors.Add(e);
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            errors.Add(new ContentException("env", "$", e.Message, e));
        }
        var catalog = AssetCatalog.ScanForCheck(contentFolder, errors);
        var addresses = catalog.Addresses.ToList();
        addresses.Sort((a, b) => string.CompareOrdinal(catalog.FileOf(a) + a, catalog.FileOf(b) + b));
        assetCount = addresses.Count;
        if (assetCount == 0 && Directory.Exists(contentFolder))
            errors.Add(new ContentException(contentFolder, "$", "the content folder holds no assets"));
        foreach (var address in addresses)
        {
            var source = catalog.FileOf(address)!;
            try
            {
                if (catalog.KindOf(address) is not null)
                {
                    var asset = catalog.LoadAsset<object>(address);
                    if (asset is Template template)
                        CheckAnimatedChildren(template.Prototype, template.Prototype.Name, source, errors);
                    catalog.Release(address);
                }
                else if (source.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                {
                    var text = catalog.LoadAsset<string>(address);
                    catalog.Release(address);
                    CheckSyntax(text, source);
                }
            }
            catch (ContentException e)
            {
                errors.Add(e);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors.Add(new ContentException(source, "$", $"loading failed: {e.GetType().Name}: {e.Message}", e));
            }
        }
        foreach (var need in required ?? [])
            CheckRequired(need, catalog, contentFolder, errors);
        return errors;
    }

    private static void CheckRequired(RequiredContent need, AssetCatalog catalog, string contentFolder, List<ContentException> errors)
    {
        if (need.IsFontFile)
        {
            if (FontFiles.Problem(Path.Combine(contentFolder, need.Name)) is { } problem)
                errors.Add(new ContentException(need.Name, "$", $"{problem}: the game needs it for {need.Purpose}"));
        }
        else if (!catalog.Contains(need.Name))
            errors.Add(new ContentException(need.Name, "$", $"missing: no asset has this address, and the game needs it for {need.Purpose}"));
    }

    // The check the animator makes when it first plays a clip, made here for every state of every template's animator.
    private static void CheckAnimatedChildren(GameObject go, string path, string source, List<ContentException> errors)
    {
        foreach (var component in go.Components)
        {
            if (component is not Animator { Controller: { } controller } animator)
                continue;
            var seen = new HashSet<AnimationClip>();
            foreach (var state in controller.States)
            {
                var clip = animator.Overrides?[state.Clip.Name] ?? state.Clip;
                if (!seen.Add(clip))
                    continue;
                foreach (var track in clip.Tracks)
                {
                    var target = track.Path.Length == 0 ? go : go.Transform.Find(track.Path)?.GameObject;
                    if (target is null)
                        errors.Add(new ContentException(source, path + ".Animator", $"clip {clip.Name} (state {state.Name}) drives a missing child \"{track.Path}\""));
                    else if (track.Kind is AnimationTrackKind.Color or AnimationTrackKind.Sprite or AnimationTrackKind.MaterialFloat
                        && MemberBinding.FindComponent(target, track.Component) is null)
                        errors.Add(new ContentException(source, path + ".Animator",
                            $"clip {clip.Name} (state {state.Name}) drives a {track.Component} that \"{(track.Path.Length == 0 ? go.Name : track.Path)}\" does not have"));
                }
            }
        }
        foreach (var child in go.Transform.Children)
            CheckAnimatedChildren(child.GameObject, path + "/" + child.GameObject.Name, source, errors);
    }

    private static void CheckSyntax(string json, string source) => ContentJson.ParseDocument(json, source).Dispose();
}
