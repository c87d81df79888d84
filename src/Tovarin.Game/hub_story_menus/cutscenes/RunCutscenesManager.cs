using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The run scene's cutscene player: it also switches the in-run HUD and holds the capsules cutscene.</summary>
public sealed class RunCutscenesManager : CutscenesManager
{
    [Authored] private AssetReference<CutsceneConfig>? _capsulesSpawnCutscene = null;
    [Authored] private LuiView? _hudView = null;

    /// <summary>Played by the floor generator when a capsule reward room is cleared.</summary>
    public AssetReference<CutsceneConfig>? CapsulesSpawnCutscene => _capsulesSpawnCutscene;

    public override void ToggleHudAndButtons(bool toggle)
    {
        base.ToggleHudAndButtons(toggle);
        var hud = _hudView.OrNull() ?? Managers.Player.OrNull()?.Hud.OrNull()?.GetComponent<LuiView>();
        hud?.SetDisplayed(toggle, instant: true, useRealtime: true);
    }
}
