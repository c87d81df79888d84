namespace Tovarin.Engine.Localization;

/// <summary>The initialisation of the localization: done at the frame after it was asked for, then signalled once.</summary>
public sealed class LocalizationOperation
{
    private Action<LocalizationOperation>? _completed;

    /// <summary>True once the tables are ready.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Raised once when done; a handler added afterwards is called at once.</summary>
    public event Action<LocalizationOperation>? Completed
    {
        add
        {
            if (value is null)
                return;
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (IsDone)
            return;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
