using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The hub's cutscene player: it also switches the hub's HUD, and keeps one cutscene to play when the missions
/// menu closes (a mechanic unlocked in the hub is shown then).
/// </summary>
public sealed class HubCutscenesManager : CutscenesManager
{
    public const string ClosedMissionsMenuEvent = "ClosedMissionsMenu";

    [Authored] private LuiView? _hudView = null;

    private AssetReference? _cutsceneToPlayAfterMissionMenuClosed;
    private Action? _onCutsceneOver;
    private GlobalUiManager? _registeredOn;

    public AssetReference? CutsceneToPlayAfterMissionMenuClosed => _cutsceneToPlayAfterMissionMenuClosed;

    protected override void Start()
    {
        _registeredOn = Managers.GlobalUi.OrNull();
        _registeredOn?.RegisterScriptEventCallback(ClosedMissionsMenuEvent, OnMissionsMenuClosed);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _registeredOn.OrNull()?.UnregisterScriptEventCallback(ClosedMissionsMenuEvent);
    }

    public override void ToggleHudAndButtons(bool toggle)
    {
        base.ToggleHudAndButtons(toggle);
        _hudView.OrNull()?.SetDisplayed(toggle, instant: true, useRealtime: true);
    }

    /// <summary>Keeps <paramref name="cutscene"/> for the missions menu's closing, replacing what was kept.</summary>
    public void PlayCutsceneAfterMissionsMenuClose(AssetReference? cutscene, Action? onCutsceneOver)
    {
        _cutsceneToPlayAfterMissionMenuClosed = cutscene;
        _onCutsceneOver = onCutsceneOver;
    }

    private void OnMissionsMenuClosed()
    {
        if (_cutsceneToPlayAfterMissionMenuClosed is not { } reference)
            return;
        var onOver = _onCutsceneOver;
        _cutsceneToPlayAfterMissionMenuClosed = null;
        _onCutsceneOver = null;
        if (AssetLoadingUtils.GetLoadedAsset<CutsceneConfig>(reference) is { } cutscene)
            (Managers.Cutscenes.OrNull() ?? this).PlayCutscene(cutscene, onOver);
    }
}
