namespace Tovarin.Engine.Core;

/// <summary>The values of a runtime's slots, by slot number; scene-scoped ones are emptied together.</summary>
internal sealed class RuntimeSlots
{
    // Allowed static: slot numbers are handed out once per declaration, never reused, the same for every runtime.
    private static int _declared;

    private object?[] _values = new object?[16];
    private readonly List<int> _sceneScoped = new();

    internal static int Allocate() => Interlocked.Increment(ref _declared) - 1;

    public object? Get(int index) => index < _values.Length ? _values[index] : null;

    public void Set(int index, RuntimeScope scope, object? value)
    {
        if (index >= _values.Length)
            Array.Resize(ref _values, Math.Max(index + 1, _values.Length * 2));
        if (scope == RuntimeScope.Scene && value is not null && _values[index] is null)
            _sceneScoped.Add(index);
        _values[index] = value;
    }

    public void ClearSceneScoped()
    {
        foreach (var index in _sceneScoped)
            _values[index] = null;
        _sceneScoped.Clear();
    }
}
