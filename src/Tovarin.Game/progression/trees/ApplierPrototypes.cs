using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>
/// The applier components of skill and affix templates, made once per template under an inactive holder kept across
/// scenes: contexts clone these, so the prototypes themselves never wake.
/// </summary>
public static class ApplierPrototypes
{
    private static readonly Dictionary<Template, Component> Prototypes = new();
    private static GameObject? _holder;
    private static EngineRuntime? _runtime;

    public static T Of<T>(Template template) where T : Component
    {
        if (_runtime != EngineRuntime.Current)
            _holder = null;
        if (_holder.OrNull() is not null && Prototypes.TryGetValue(template, out var known) && known.OrNull() is T alive)
            return alive;
        if (_holder.OrNull() is null)
        {
            _runtime = EngineRuntime.Current;
            _holder = new GameObject("ApplierPrototypes");
            _holder.SetActive(false);
            EngineObject.DontDestroyOnLoad(_holder);
            Prototypes.Clear();
        }
        var instance = template.Instantiate(_holder!.Transform);
        var component = instance.GetComponent<T>()
            ?? throw new InvalidOperationException($"The template {template.Name} carries no {typeof(T).Name} on its root");
        Prototypes[template] = component;
        return component;
    }
}
