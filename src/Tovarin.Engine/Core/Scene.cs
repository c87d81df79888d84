namespace Tovarin.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    // Root indices are numbered once after the list changes (see Transform's sibling indices).
    private bool _rootIndicesValid;
    private long _lastRootStamp;

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    /// <summary>The name the scene was registered under.</summary>
    public string Name { get; }

    /// <summary>A number unique to this load of the scene.</summary>
    public int Handle { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects, in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        _roots.Add(go);
        _rootIndicesValid = false;
        go.Transform.OrderStamp = ++_lastRootStamp;
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        _rootIndicesValid = false;
    }

    internal int IndexOfRoot(GameObject go)
    {
        if (!_rootIndicesValid)
        {
            for (var i = 0; i < _roots.Count; i++)
                _roots[i].Transform.CachedSiblingIndex = i;
            _rootIndicesValid = true;
        }
        var index = go.Transform.CachedSiblingIndex;
        return index >= 0 && index < _roots.Count && _roots[index] == go ? index : _roots.IndexOf(go);
    }

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        _rootIndicesValid = false;
        for (var i = 0; i < _roots.Count; i++)
            _roots[i].Transform.OrderStamp = i;
        _lastRootStamp = _roots.Count;
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene({Name})";
}
