/*
 * Passes clicks on one tab to the callback from Initialize together with the tab's current index,
 * and switches the graphics for its states; graphics that are not assigned are skipped.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>The button of one tab: reports its index when clicked and shows its selected, unselected and unavailable looks.</summary>
public class LuiTabButton : Component
{
    [Authored] private Button? _tabButton = null;
    [Authored] private GameObject? _unselectedTabGraphics = null;
    [Authored] private GameObject? _selectedTabGraphics = null;
    [Authored] private GameObject? _unavailableGraphics = null;

    private int _index;
    private Action<int>? _onClickCallback;
    private bool _listening;

    public int Index => _index;

    public void Initialize(int index, Action<int>? onClickCallback)
    {
        _index = index;
        _onClickCallback = onClickCallback;
        var button = _tabButton ?? GetComponent<Button>();
        // Subscribes once only, or a repeated Initialize would make each click report twice.
        if (button is not null && !_listening)
        {
            button.Clicked += OnClick;
            _listening = true;
        }
    }

    public void OnClick() => _onClickCallback?.Invoke(_index);

    /// <summary>
    /// OnClick reads the index at click time, so renumbering needs no new subscription.
    /// </summary>
    public void UpdateIndex(int index) => _index = index;

    public void SetSelected(bool isSelected)
    {
        _selectedTabGraphics.OrNull()?.SetActive(isSelected);
        _unselectedTabGraphics.OrNull()?.SetActive(!isSelected);
    }

    /// <summary>
    /// Changes the look only: clicks are still reported, and LuiTabsView ignores those of
    /// unavailable tabs.
    /// </summary>
    public void SetAvailable(bool isAvailable) => _unavailableGraphics.OrNull()?.SetActive(!isAvailable);
}
