namespace Tovarin.Engine.UI;

/// <summary>Places the children left to right in sibling order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}
