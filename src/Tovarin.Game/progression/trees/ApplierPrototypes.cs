using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>
/// The applier components of skill and affix templates, made once per template under an inactive holder kept across
/// scenes: contexts clone these, so the prototypes themselves never wake. Each runtime has its own.
/// </summary>
public static class ApplierPrototypes
{
    private static readonly RuntimeSlot<PrototypeSet> Sets = new(RuntimeScope.Process, static () => new PrototypeSet());

    public static T Of<T>(Template template) where T : Component
    {
        var set = Sets.Get(EngineRuntime.Current)!;
        if (set.Holder.OrNull() is not null && set.Prototypes.TryGetValue(template, out var known) && known.OrNull() is T alive)
            return alive;
        if (set.Holder.OrNull() is null)
        {
            set.Holder = new GameObject("ApplierPrototypes");
            set.Holder.SetActive(false);
            EngineObject.DontDestroyOnLoad(set.Holder);
            set.Prototypes.Clear();
        }
        var instance = template.Instantiate(set.Holder!.Transform);
        var component = instance.GetComponent<T>()
            ?? throw new InvalidOperationException($"The template {template.Name} carries no {typeof(T).Name} on its root");
        set.Prototypes[template] = component;
        return component;
    }

    private sealed class PrototypeSet
    {
        public readonly Dictionary<Template, Component> Prototypes = new();
        public GameObject? Holder;
    }
}
