namespace Tovarin.Engine.Core;

/// <summary>
/// A transform's layout data (the UI's rectangle), told when something its layout reads changes: the transform's
/// local values, its children, or the enabled state of a component on its object.
/// </summary>
internal interface ILayoutNode
{
    /// <summary>Marks the node's layout as out of date.</summary>
    void MarkLayoutChanged();
}
