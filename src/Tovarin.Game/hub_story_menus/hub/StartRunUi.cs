/*
 * Builds buttons from the hub's test blueprints and passes the chosen index, or -1 for the
 * standard run, to the hub's StartRunWithCutscene.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The DEV start-run popup: a standard run, or one button per test blueprint of the hub.</summary>
public sealed class StartRunUi : Component
{
    [Authored] private Template? _testRunButtonTemplate = null;
    [Authored] private Transform? _testRunButtonsParent = null;

    protected override void Start()
    {
        if (_testRunButtonTemplate is null || _testRunButtonsParent is null || Managers.Hub.OrNull() is not { } hub)
            return;
        for (var i = 0; i < hub.TestBlueprints.Count; i++)
        {
            // A for loop has one i shared by all the handlers; without this copy, with three
            // blueprints every button would pass 3.
            var index = i;
            var button = _testRunButtonTemplate.Instantiate(_testRunButtonsParent).GetComponent<LuiButton>();
            if (button is null)
                continue;
            if (button.Text is { } label)
                label.Text = AssetCatalog.Current.AddressOf(hub.TestBlueprints[i]) ?? $"Test run {i + 1}";
            button.Clicked += () => OnStartTestRunButtonClicked(index);
        }
    }

    public void OnStartStandardRunButtonClicked() => StartRun(-1);

    public void OnStartTestRunButtonClicked(int index) => StartRun(index);

    private void StartRun(int index)
    {
        // The popup is closed before the hub is asked to start the cutscene, so that it does not
        // stay open over it.
        GetComponentInParent<LuiPopup>()?.Close();
        Managers.Hub.OrNull()?.StartRunWithCutscene(index);
    }
}
