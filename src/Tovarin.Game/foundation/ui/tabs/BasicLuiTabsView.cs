namespace Tovarin.Game.Foundation;

/// <summary>The plain tab container.</summary>
public sealed class BasicLuiTabsView : LuiTabsView<TabViewWithButton<LuiTabButton>, LuiTabButton>
{
}
