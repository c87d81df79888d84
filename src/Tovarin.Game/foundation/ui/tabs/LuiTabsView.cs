/*
 * Pairs the button and the view at the same child position and keeps one pair selected. Awake
 * builds the pairs and gives each OnTabButtonClicked as its click callback; a click then deselects
 * the old pair and selects the new one. A tab's index is its position in TabsViewsWithButtons, and
 * CurrentlySelectedTab points into that list, so RemoveTab has to correct both. The list is empty
 * until Awake has run.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A row of tab buttons over a stack of views, paired in child order: exactly one tab is selected and shown; tabs
/// can be made unavailable (clicks ignored) or removed.
/// </summary>
public abstract class LuiTabsView<TTabViewWithButton, TButton> : Component
    where TTabViewWithButton : TabViewWithButton<TButton>, new()
    where TButton : LuiTabButton
{
    [Authored] private Transform? _tabButtonsParent = null;
    [Authored] private Transform? _tabViewsParent = null;

    public List<TTabViewWithButton> TabsViewsWithButtons { get; private set; } = new();

    public int CurrentlySelectedTab { get; private set; }

    protected override void Awake()
    {
        var buttons = _tabButtonsParent ?? throw new InvalidOperationException($"{GameObject.Name} has no tab buttons parent");
        var views = _tabViewsParent ?? throw new InvalidOperationException($"{GameObject.Name} has no tab views parent");
        // Pairing goes by position alone, so unequal counts would leave a button or a view without
        // its partner.
        if (buttons.ChildCount != views.ChildCount)
            throw new InvalidOperationException("The amount of tab buttons and tab views is not the same in " + GameObject.Name);
        TabsViewsWithButtons = new List<TTabViewWithButton>(buttons.ChildCount);
        for (var i = 0; i < buttons.ChildCount; i++)
        {
            var button = buttons.GetChild(i).GameObject.GetComponent<TButton>()
                ?? throw new InvalidOperationException($"{GameObject.Name}: tab button {i} has no {typeof(TButton).Name}");
            var view = views.GetChild(i).GameObject.GetComponent<LuiView>()
                ?? throw new InvalidOperationException($"{GameObject.Name}: tab view {i} has no LuiView");
            var pair = new TTabViewWithButton();
            // The last argument makes the first tab the selected one, matching
            // CurrentlySelectedTab set to 0 below.
            pair.Initialize(button, view, i, OnTabButtonClicked, i == 0);
            TabsViewsWithButtons.Add(pair);
        }
        CurrentlySelectedTab = 0;
    }

    public virtual void OnTabButtonClicked(int index)
    {
        // Clicking the selected tab again does nothing, so its view is not hidden and shown anew.
        if (index < 0 || index >= TabsViewsWithButtons.Count || !TabsViewsWithButtons[index].IsAvailable || index == CurrentlySelectedTab)
            return;
        TabsViewsWithButtons[CurrentlySelectedTab].SetSelected(false, false);
        CurrentlySelectedTab = index;
        TabsViewsWithButtons[index].SetSelected(true, false);
    }

    /// <summary>Makes a tab available or not; −1 (a search that found nothing) is ignored.</summary>
    public void SetTabAvailable(int tabIndex, bool isAvailable)
    {
        if (tabIndex == -1)
            return;
        // An index outside the list, other than −1, throws here.
        TabsViewsWithButtons[tabIndex].SetAvailable(isAvailable);
    }

    /// <summary>Removes a tab and renumbers the others; removing the selected one selects the tab that takes its place.</summary>
    public void RemoveTab(int tabIndex)
    {
        if (tabIndex == -1)
            return;
        var removed = TabsViewsWithButtons[tabIndex];
        removed.DestroyTab();
        TabsViewsWithButtons.RemoveAt(tabIndex);
        // Tabs after the removed one have moved down a place, and their buttons must report the
        // new positions.
        for (var i = 0; i < TabsViewsWithButtons.Count; i++)
            TabsViewsWithButtons[i].UpdateIndex(i);
        // Leaves before the Math.Min below, which would give −1 for an empty list.
        if (TabsViewsWithButtons.Count == 0)
        {
            CurrentlySelectedTab = 0;
            return;
        }
        // The same tab stays selected but has moved down: with tab 2 selected, removing tab 0
        // makes it tab 1.
        if (tabIndex < CurrentlySelectedTab)
            CurrentlySelectedTab--;
        else if (tabIndex == CurrentlySelectedTab)
        {
            // The next tab has moved into this index; if the last was removed, the one before it
            // is taken. Removing tab 3 of four gives Min(3, 2) = 2.
            CurrentlySelectedTab = Math.Min(tabIndex, TabsViewsWithButtons.Count - 1);
            TabsViewsWithButtons[CurrentlySelectedTab].SetSelected(true, true);
        }
    }
}
