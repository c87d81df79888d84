/*
 * Checks that a tab board pairs its buttons with its views, switches between them, and keeps its
 * selection valid when tabs are disabled or removed. Build assembles a board in code, and
 * activating it makes the pairs and shows the first view. The tests then drive it through button
 * clicks or direct calls and compare the selected index with the views that are active.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class TabsTests : UiFixture
{
    private BasicLuiTabsView Build(int buttons, int views)
    {
        // The board stays inactive until both parents are set, because activation is what reads
        // them and counts their children.
        var root = new GameObject("Board");
        root.SetActive(false);
        var buttonsParent = new GameObject("Buttons", root.Transform);
        var viewsParent = new GameObject("Views", root.Transform);
        for (var i = 0; i < buttons; i++)
        {
            var b = new GameObject($"Tab {i}", buttonsParent.Transform);
            b.AddComponent<RectTransform>();
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            var tab = b.AddComponent<LuiTabButton>();
            SetAuthored(tab, "_selectedTabGraphics", new GameObject("Selected", b.Transform));
            SetAuthored(tab, "_unavailableGraphics", new GameObject("Unavailable", b.Transform));
        }
        for (var i = 0; i < views; i++)
        {
            var v = new GameObject($"View {i}", viewsParent.Transform);
            v.AddComponent<RectTransform>();
            v.AddComponent<LuiView>();
        }
        var tabs = root.AddComponent<BasicLuiTabsView>();
        SetAuthored(tabs, "_tabButtonsParent", buttonsParent.Transform);
        SetAuthored(tabs, "_tabViewsParent", viewsParent.Transform);
        root.SetActive(true);
        return tabs;
    }

    [Fact]
    public void Different_numbers_of_buttons_and_views_are_refused()
    {
        // Set before Build so that the exception raised while the board activates reaches
        // Assert.Throws.
        Runtime.ExceptionPolicy = ExceptionPolicy.Rethrow;
        var error = Assert.Throws<InvalidOperationException>(() => Build(3, 2));
        Assert.Equal("The amount of tab buttons and tab views is not the same in Board", error.Message);
    }

    [Fact]
    public void Tabs_switch_at_once_while_paused_and_ignore_the_selected_and_unavailable_ones()
    {
        var tabs = Build(3, 3);
        var views = tabs.TabsViewsWithButtons.Select(t => t.TabView.GameObject).ToList();
        Assert.Equal([true, false, false], views.Select(v => v.ActiveSelf));
        Time.TimeScale = 0;

        tabs.SetTabAvailable(2, false);
        // An index outside the board must be tolerated and change nothing.
        tabs.SetTabAvailable(-1, false);
        tabs.TabsViewsWithButtons[2].TabButton.OnClick();
        tabs.TabsViewsWithButtons[0].TabButton.OnClick();
        Assert.Equal(0, tabs.CurrentlySelectedTab);

        // Goes through the Button component, which also proves that the tab listens to it. No
        // frame runs before the checks, so the view must be fully opaque at once even at time
        // scale 0.
        tabs.TabsViewsWithButtons[1].TabButton.GetComponent<Button>()!.Click();
        Assert.Equal(1, tabs.CurrentlySelectedTab);
        Assert.Equal([false, true, false], views.Select(v => v.ActiveSelf));
        Assert.Equal(1, tabs.TabsViewsWithButtons[1].TabView.Alpha);
    }

    [Fact]
    public void Removing_a_tab_renumbers_the_others_and_keeps_the_selection_on_its_tab()
    {
        var tabs = Build(3, 3);
        var last = tabs.TabsViewsWithButtons[2];
        tabs.OnTabButtonClicked(2);

        tabs.RemoveTab(1);
        tabs.RemoveTab(-1);

        Assert.Equal(2, tabs.TabsViewsWithButtons.Count);
        // The tab that was at 2 moves to 1 and the selection follows it, so its later click must
        // select 1, not the old 2.
        Assert.Equal(1, last.TabButton.Index);
        Assert.Equal(1, tabs.CurrentlySelectedTab);
        tabs.OnTabButtonClicked(0);
        last.TabButton.OnClick();
        Assert.Equal(1, tabs.CurrentlySelectedTab);

        // This removes the selected last tab, so the selection has to fall back to the remaining
        // one and show its view.
        tabs.RemoveTab(1);
        Assert.Equal(0, tabs.CurrentlySelectedTab);
        Assert.True(tabs.TabsViewsWithButtons[0].TabView.GameObject.ActiveSelf);
    }
}
