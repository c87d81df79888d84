namespace Tovarin.Game.HubStoryMenus;

/// <summary>How a dialog line ends.</summary>
public enum DialogButtonToClick
{
    /// <summary>A tap anywhere.</summary>
    Anywhere = 0,

    /// <summary>A press of any UI button that announces any press.</summary>
    ButtonClick = 1,

    /// <summary>A use of the movement stick.</summary>
    JoystickUse = 2,

    /// <summary>A tap shows the answers; pressing one ends the line.</summary>
    Response = 3,
}
