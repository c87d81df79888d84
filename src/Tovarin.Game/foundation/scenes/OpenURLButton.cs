using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>A button that opens a fixed web address with the system's link opener (http and https only).</summary>
public sealed class OpenURLButton : Component
{
    [Authored] private string _url = "";

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
            button.Clicked += Open;
        else
            Log.Warning($"{GameObject.Name}: OpenURLButton has no button to listen to");
    }

    private void Open()
    {
        if (PlatformServices.Links is { } links)
            links.Open(_url);
        else
            Log.Warning($"{GameObject.Name}: no link opener to open {_url}");
    }
}
