using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>True lets the toggle that is on be switched off, leaving none on.</summary>
    [Authored] public bool AllowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    internal void Add(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnedOn(Toggle toggle)
    {
        foreach (var t in _toggles)
            if (t != toggle && t.IsOn)
                t.IsOn = false;
    }

    internal bool MaySwitchOff(Toggle toggle)
    {
        if (AllowSwitchOff)
            return true;
        foreach (var t in _toggles)
            if (t != toggle && t.IsOn)
                return true;
        return false;
    }
}
