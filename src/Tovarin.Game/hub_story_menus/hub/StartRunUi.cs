using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The DEV start-run popup: a standard run, or one of the hub's test blueprints.</summary>
public sealed class StartRunUi : Component
{
    public void OnStartStandardRunButtonClicked() => Start(-1);

    public void OnStartTestRunButtonClicked(int index) => Start(index);

    private void Start(int index)
    {
        GetComponentInParent<LuiPopup>()?.Close();
        Managers.Hub.OrNull()?.StartRunWithCutscene(index);
    }
}
