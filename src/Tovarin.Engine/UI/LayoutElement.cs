using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>Overrides the sizes a layout group or a content size fitter sees for this element; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    /// <summary>True takes the element out of its parent's layout group.</summary>
    [Authored] public bool IgnoreLayout { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>The smallest width it gets.</summary>
    [Authored] public float MinWidth { get; set => UiLayout.Change(this, ref field, value); } = -1;

    /// <summary>The smallest height it gets.</summary>
    [Authored] public float MinHeight { get; set => UiLayout.Change(this, ref field, value); } = -1;

    /// <summary>The width it asks for.</summary>
    [Authored] public float PreferredWidth { get; set => UiLayout.Change(this, ref field, value); } = -1;

    /// <summary>The height it asks for.</summary>
    [Authored] public float PreferredHeight { get; set => UiLayout.Change(this, ref field, value); } = -1;
}
