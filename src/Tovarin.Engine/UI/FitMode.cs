namespace Tovarin.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the axis alone.</summary>
    Unconstrained,

    /// <summary>Sets the axis to the element's preferred size.</summary>
    PreferredSize,
}
