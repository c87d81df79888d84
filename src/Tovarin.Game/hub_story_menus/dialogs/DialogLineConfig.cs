using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>One spoken line of a dialog sequence: where it shows, its text and the pause before it.</summary>
public sealed class DialogLineConfig
{
    [Authored] public DialogPosition Position;
    [Authored] public LocalizedString Text = new();
    [Authored] public bool OverrideWaitTime;
    [Authored] public float WaitTime;
}
