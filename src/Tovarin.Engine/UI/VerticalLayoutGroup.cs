namespace Tovarin.Engine.UI;

/// <summary>Places the children top to bottom in sibling order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
