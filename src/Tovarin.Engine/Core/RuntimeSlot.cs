namespace Tovarin.Engine.Core;

/// <summary>
/// A value kept by each runtime for the code that declares the slot, once, as a static readonly field: the slot is
/// the declaration, the value lives in the runtime. A new runtime starts with every slot empty; scene-scoped slots
/// are emptied at each scene unload. With a factory, the value is made on first read.
/// </summary>
public sealed class RuntimeSlot<T> where T : class
{
    private readonly Func<T>? _create;

    /// <summary>Declares a slot of <paramref name="scope"/>; <paramref name="create"/> makes its value on first read.</summary>
    public RuntimeSlot(RuntimeScope scope, Func<T>? create = null)
    {
        Scope = scope;
        _create = create;
    }

    /// <summary>How long the value lives.</summary>
    public RuntimeScope Scope { get; }

    /// <summary>
    /// The current runtime's value: null when empty or when no runtime exists (a factory makes it in a runtime).
    /// Setting it needs a current runtime.
    /// </summary>
    public T? Value
    {
        get => EngineRuntime.CurrentOrNull is { } runtime ? Get(runtime) : null;
        set => Set(EngineRuntime.Current, value);
    }

    /// <summary>The value held by <paramref name="runtime"/>, made by the factory when empty.</summary>
    public T? Get(EngineRuntime runtime)
    {
        var value = (T?)runtime.Slots.Get(this);
        if (value is null && _create is not null)
        {
            value = _create();
            runtime.Slots.Set(this, Scope, value);
        }
        return value;
    }

    /// <summary>Stores <paramref name="value"/> in <paramref name="runtime"/>; null empties the slot.</summary>
    public void Set(EngineRuntime runtime, T? value) => runtime.Slots.Set(this, Scope, value);
}
