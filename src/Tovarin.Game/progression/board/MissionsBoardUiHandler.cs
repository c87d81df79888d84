using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// The hub's missions board: the journey tab and, while a battle pass exists, its levels and missions tabs, each
/// button marked while something under it can be claimed. Closing it writes the full save, which is how the claims
/// and the premium unlock made here are kept.
/// </summary>
public sealed class MissionsBoardUiHandler : LuiTabsView<MissionsBoardTabViewWithButton, MissionsBoardTabButton>
{
    [Authored] private GameObject? _battlePassTabNotification = null;
    [Authored] private GameObject? _battlePassMissionsTabNotification = null;
    [Authored] private GameObject? _battlePassExperience = null;

    private BattlePassController? _listenedPass;

    public GameObject? BattlePassTabNotification => _battlePassTabNotification;

    public GameObject? BattlePassMissionsTabNotification => _battlePassMissionsTabNotification;

    public GameObject? BattlePassExperience => _battlePassExperience;

    protected override void Awake()
    {
        base.Awake();
        OnTabSelected();
    }

    protected override void OnEnable()
    {
        var pass = Managers.Progression.OrNull()?.CurrentBattlePass;
        UpdateTabsState();
        RefreshTabsNotifications(pass);
        if (pass is not null && _listenedPass is null)
        {
            _listenedPass = pass;
            pass.OnBattlePassStateUpdated += OnBattlePassStateUpdated;
        }
    }

    protected override void OnDisable() => Managers.SaveManager.OrNull()?.SaveAll(false);

    protected override void OnDestroy()
    {
        if (_listenedPass is not null)
            _listenedPass.OnBattlePassStateUpdated -= OnBattlePassStateUpdated;
        _listenedPass = null;
    }

    public override void OnTabButtonClicked(int index)
    {
        base.OnTabButtonClicked(index);
        OnTabSelected();
    }

    /// <summary>The experience panel shows on the two battle-pass tabs.</summary>
    public void OnTabSelected()
    {
        var type = TabsViewsWithButtons.Count > CurrentlySelectedTab ? TabsViewsWithButtons[CurrentlySelectedTab].TabType : MissionsBoardTabType.BeginnerJourney;
        _battlePassExperience.OrNull()?.SetActive(type is MissionsBoardTabType.BattlePass or MissionsBoardTabType.BattlePassMissions);
    }

    /// <summary>The battle-pass tabs are available exactly while a pass exists.</summary>
    public void UpdateTabsState()
    {
        var hasPass = Managers.Progression.OrNull()?.CurrentBattlePass is not null;
        SetTabAvailable(TabsViewsWithButtons.FindIndex(static tab => tab.TabType == MissionsBoardTabType.BattlePass), hasPass);
        SetTabAvailable(TabsViewsWithButtons.FindIndex(static tab => tab.TabType == MissionsBoardTabType.BattlePassMissions), hasPass);
    }

    public void RefreshTabsNotifications(BattlePassController? pass)
    {
        _battlePassTabNotification.OrNull()?.SetActive(pass is { HasLevelRewardsToClaim: true });
        _battlePassMissionsTabNotification.OrNull()?.SetActive(pass is not null && pass.HasMissionRewardsToClaim());
    }

    public void OnBattlePassStateUpdated(BattlePassController pass) => RefreshTabsNotifications(pass);
}
