using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>One tab: its button and its view; switching shows or hides the view at once on real time.</summary>
public class TabViewWithButton<TButton> where TButton : LuiTabButton
{
    public TButton TabButton { get; private set; } = null!;

    public LuiView TabView { get; private set; } = null!;

    public bool IsAvailable { get; private set; }

    public void Initialize(TButton tabButton, LuiView tabView, int index, Action<int> callback, bool isSelected)
    {
        TabButton = tabButton;
        TabView = tabView;
        tabButton.Initialize(index, callback);
        SetSelected(isSelected, true);
        SetAvailable(true);
    }

    public void SetSelected(bool isSelected, bool instant)
    {
        TabButton.SetSelected(isSelected);
        // Always at once: tab switches must not wait on a fade, also while the game is paused.
        TabView.SetDisplayed(isSelected, instant: true, useRealtime: true);
    }

    public void SetAvailable(bool isAvailable)
    {
        IsAvailable = isAvailable;
        TabButton.SetAvailable(isAvailable);
    }

    public void DestroyTab()
    {
        EngineObject.Destroy(TabButton.GameObject);
        EngineObject.Destroy(TabView.GameObject);
    }

    public void UpdateIndex(int index) => TabButton.UpdateIndex(index);
}
