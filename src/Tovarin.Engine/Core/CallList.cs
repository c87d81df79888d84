namespace Tovarin.Engine.Core;

/// <summary>
/// The components one per-frame callback goes to, in the order they joined its list (<see cref="Component.CallOrder"/>),
/// holding only those enabled and active: a pass then never walks parked or disabled ones. A component enabled again
/// takes back its old place. A component may join or leave while a pass walks the list: the pass's place follows the
/// shift, so it still reaches every later component once and none before its place again.
/// </summary>
internal sealed class CallList
{
    private Component[] _items = new Component[256];
    private int[] _orders = new int[256];
    private int _count;
    // While a pass walks the list: the call order of the component being called, and the index of the last component
    // at or before it (whose turn has come); -1 and -1 between passes.
    private int _cursorOrder = -1;
    private int _cursor = -1;

    /// <summary>Adds the component at its call order; nothing when it is listed already.</summary>
    public void Insert(Component c)
    {
        var order = c.CallOrder;
        // Joins mostly come in order (fresh or reused objects): try the end first.
        var index = _count == 0 || _orders[_count - 1] < order ? _count : ~Array.BinarySearch(_orders, 0, _count, order);
        if (index < 0)
            return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _orders, _count * 2);
        }
        if (index < _count)
        {
            Array.Copy(_items, index, _items, index + 1, _count - index);
            Array.Copy(_orders, index, _orders, index + 1, _count - index);
        }
        _items[index] = c;
        _orders[index] = order;
        _count++;
        // Back at or before the place being called (even the component being called, out and in again): its turn
        // has come.
        if (order <= _cursorOrder)
            _cursor++;
    }

    /// <summary>Takes the component out; nothing when it is not listed.</summary>
    public void Remove(Component c)
    {
        var index = Array.BinarySearch(_orders, 0, _count, c.CallOrder);
        if (index < 0)
            return;
        _count--;
        if (index < _count)
        {
            Array.Copy(_items, index + 1, _items, index, _count - index);
            Array.Copy(_orders, index + 1, _orders, index, _count - index);
        }
        _items[_count] = null!;
        if (index <= _cursor)
            _cursor--;
    }

    /// <summary>
    /// Calls <paramref name="which"/> on each listed component that can run, in order. Components that joined the
    /// list's order from <paramref name="endOrder"/> on (made or reused during the pass) wait for the next pass.
    /// </summary>
    public void Run(EngineRuntime runtime, ComponentCallbacks which, int endOrder)
    {
        try
        {
            for (_cursor = 0; _cursor < _count; _cursor++)
            {
                if (_orders[_cursor] >= endOrder)
                    break;
                var c = _items[_cursor];
                _cursorOrder = _orders[_cursor];
                if (!c.Started || !c.EnabledCalled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                    continue;
                try
                {
                    switch (which)
                    {
                        case ComponentCallbacks.FixedUpdate: c.FixedUpdate(); break;
                        case ComponentCallbacks.Update: c.Update(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    runtime.ReportException(e, $"{which} of {c.GetType().Name} on {c.GameObject.Name}");
                }
            }
        }
        finally
        {
            _cursor = -1;
            _cursorOrder = -1;
        }
    }

    /// <summary>Takes the components' call orders again after they were numbered anew (same relative order).</summary>
    public void Renumber()
    {
        for (var i = 0; i < _count; i++)
            _orders[i] = _items[i].CallOrder;
    }
}
