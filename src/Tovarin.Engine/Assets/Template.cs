using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>
/// An object template (the engine's prefab), loaded from content/templates/. The file is parsed once into an
/// unregistered prototype tree; each <see cref="Instantiate(Transform?)"/> clones it (authored fields copied, refs
/// inside the tree pointed at the clone) and adds the clone to the scene.
/// </summary>
public sealed class Template : ISharedAsset
{
    private readonly GameObject _prototype;

    internal Template(string source, GameObject prototype)
    {
        Source = source;
        _prototype = prototype;
        ObjectCount = Count(prototype);
    }

    /// <summary>The file the template was read from.</summary>
    public string Source { get; }

    /// <summary>The name of the template's root object.</summary>
    public string Name => _prototype.Name;

    /// <summary>How many objects one instance has.</summary>
    public int ObjectCount { get; }

    /// <summary>The parsed tree (never in a scene; do not change it).</summary>
    internal GameObject Prototype => _prototype;

    /// <summary>A component of the template's root as authored, to read its data without creating an instance (never change it).</summary>
    public T? GetRootComponent<T>() where T : Component => _prototype.GetComponent<T>();

    /// <summary>The authored components of type <typeparamref name="T"/> anywhere in the template, inactive ones too; for checks that read them, never change them.</summary>
    public List<T> GetAuthoredComponents<T>() where T : class => _prototype.GetComponentsInChildren<T>(includeInactive: true);

    /// <summary>Instantiates the template under <paramref name="parent"/> (or at the root of the active scene).</summary>
    public GameObject Instantiate(Transform? parent = null) => GameObject.Instantiate(_prototype, parent);

    /// <summary>Instantiates the template at a world position and rotation (degrees).</summary>
    public GameObject Instantiate(Vector2 position, float rotation, Transform? parent = null) =>
        GameObject.Instantiate(_prototype, position, rotation, parent);

    /// <summary>Reads a template; bad data is a <see cref="ContentException"/> naming the file, the object path and the field.</summary>
    public static Template Load(string json, string source) => TemplateParser.Parse(json, source);

    private static int Count(GameObject go)
    {
        var n = 1;
        foreach (var child in go.Transform.Children)
            n += Count(child.GameObject);
        return n;
    }
}
