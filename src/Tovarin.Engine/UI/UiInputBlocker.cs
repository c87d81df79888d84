using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// While active and enabled, the UI takes no pointer events at all (presses in progress are released without a
/// click) and the named input actions read as released; turn it on by activating its object.
/// </summary>
public sealed class UiInputBlocker : Component
{
    /// <summary>True while it blocks.</summary>
    public bool IsOn => IsActiveAndEnabled;

    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.Ensure(EngineRuntime.Current).AddBlocker(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UiSystem.Ensure(EngineRuntime.Current).RemoveBlocker(this);
}
