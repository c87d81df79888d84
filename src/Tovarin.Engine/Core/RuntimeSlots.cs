/*
 * Stores slot values by slot reference and notes a scene-scoped slot in a list when its key is
 * added, so that ClearSceneScoped removes those without searching the dictionary.
 */
namespace Tovarin.Engine.Core;

/// <summary>The values of a runtime's slots, keyed by the slot itself; scene-scoped ones are emptied together.</summary>
internal sealed class RuntimeSlots
{
    private readonly Dictionary<object, object> _values = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _sceneScoped = new();

    public object? Get(object slot) => _values.GetValueOrDefault(slot);

    public void Set(object slot, RuntimeScope scope, object? value)
    {
        if (value is null)
        {
            _values.Remove(slot);
            return;
        }
        if (_values.TryAdd(slot, value))
        {
            if (scope == RuntimeScope.Scene)
                _sceneScoped.Add(slot);
        }
        else
        {
            _values[slot] = value;
        }
    }

    public void ClearSceneScoped()
    {
        // A slot emptied and filled again is listed twice; removing a key that is gone does
        // nothing.
        foreach (var slot in _sceneScoped)
            _values.Remove(slot);
        _sceneScoped.Clear();
    }
}
