using System.Runtime.CompilerServices;

namespace Tovarin.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and an ordered list of
/// components. Creating one puts it at the root of the active scene; it is alive until destroyed.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, register: true)
    {
    }

    /// <summary>Creates an active object under <paramref name="parent"/> (or at the scene root when null).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, register: true)
    {
    }

    internal GameObject(string name, Transform? parent, bool register)
    {
        Name = name;
        Transform = new Transform();
        Transform.AttachTo(this);
        ComponentList.Add(Transform);
        if (!register)
            return;
        var runtime = EngineRuntime.Current;
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentInternal(parent);
        }
        else
        {
            Scene = runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        ActiveInHierarchy = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
    }

    /// <summary>The transform, always the first component.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>A free tag, compared with <see cref="CompareTag"/>; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and rendering layer (0–31, see <see cref="Layers"/>). Changes take effect at once.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers go from 0 to 31");
            if (_layer == value)
                return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, so that physics can refilter the object's colliders.</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>All components in order, the transform first. Do not modify.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Compares the tag.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Activates or deactivates the object. Components whose hierarchy becomes active get Awake (once) and
    /// OnEnable; those that become inactive get OnDisable and lose their running routines.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        EngineRuntime.Current.PropagateActive(this, active && parentActive);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; it wakes at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type} is not a component type that can be added", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component, bool wake = true)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}");
        component.AttachTo(this);
        ComponentList.Add(component);
        if (wake)
            EngineRuntime.Current.OnComponentAdded(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        if (SealedType<T>.IsSealed)
        {
            for (var i = 0; i < list.Count; i++)
                if (list[i].GetType() == typeof(T) && !list[i].IsDestroyed)
                    return Unsafe.As<T>(list[i]);
            return null;
        }
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed)
                return t;
        return null;
    }

    // Shared generic code tests `is T` through the runtime's cast helper, component after component (fighters carry
    // dozens, searched several times a step); a sealed type is matched by comparing types instead, in the one form
    // the compiler turns into a comparison of type handles.
    private static class SealedType<T>
    {
        public static readonly bool IsSealed = typeof(T).IsSealed;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, as a try pattern.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = ComponentList;
        if (SealedType<T>.IsSealed)
        {
            for (var i = 0; i < list.Count; i++)
                if (list[i].GetType() == typeof(T) && !list[i].IsDestroyed)
                    results.Add(Unsafe.As<T>(list[i]));
            return;
        }
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed)
                results.Add(t);
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants, depth-first in
    /// hierarchy order; inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in this object and its descendants, depth-first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> in this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
                continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void SetLayerSilently(int layer) => _layer = layer;

    /// <summary>
    /// Clones <paramref name="original"/> with its children and components (authored fields copied, references
    /// inside the tree pointed at the clones). The clone keeps the original's active flag, so inactive clones stay
    /// inactive; it goes under <paramref name="parent"/> or at the root of the active scene.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var clone = ObjectCloner.CloneTree(original);
        EngineRuntime.Current.Attach(clone, parent, worldPositionStays: false);
        return clone;
    }

    /// <summary>Clones <paramref name="original"/> and places it at a world position and rotation (degrees).</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector2 position, float rotation, Transform? parent = null)
    {
        var clone = ObjectCloner.CloneTree(original);
        clone.Transform.LocalPositionRaw = position;
        clone.Transform.LocalRotationRaw = rotation;
        EngineRuntime.Current.Attach(clone, parent, worldPositionStays: true);
        return clone;
    }

    /// <summary>Clones the object of a component and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var index = original.GameObject.ComponentList.IndexOf(original);
        var clone = Instantiate(original.GameObject, parent);
        return (T)clone.ComponentList[index];
    }

    /// <summary>The first live, active component of type <typeparamref name="T"/> in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        return null;
    }

    /// <summary>All live components of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active object with the given name in the loaded scenes, searching roots then depth-first.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found is not null)
                    return found;
            }
        return null;

        static GameObject? FindIn(GameObject go, string name)
        {
            if (!go.ActiveInHierarchy)
                return null;
            if (go.Name == name)
                return go;
            foreach (var child in go.Transform.ChildList)
            {
                var found = FindIn(child.GameObject, name);
                if (found is not null)
                    return found;
            }
            return null;
        }
    }
}
