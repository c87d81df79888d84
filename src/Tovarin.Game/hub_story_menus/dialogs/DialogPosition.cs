namespace Tovarin.Game.HubStoryMenus;

/// <summary>Which dialog popup shows a line.</summary>
public enum DialogPosition
{
    DownLeft = 0,
    TopLeft = 1,
}
