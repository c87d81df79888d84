/*
 * Shows the battle pass's missions in one tab per category and passes claims on to the pass. On
 * enable, the tabs view hands each tab its claim callback; the tab looks up its category in the
 * pass and fills its missions container. A claim comes back to ClaimMission, which updates the
 * pass, then the experience panel, then the notifications on the tab buttons. Each button also
 * works out how long its category's missions still last.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The battle pass's missions: one inner tab per mission category, each listing its current missions.</summary>
public sealed class BattlePassMissionsTabUiHandler : LuiTabsView<BattlePassMissionsTabViewsWithButtons, MissionCategoryButtonUiHandler>
{
    [Authored] private bool _canClaimMissions = true;

    private BattlePassExperienceStatusUiHandler? _experienceStatusUiHandler;

    /// <summary>
    /// Each ancestor's whole subtree is searched, starting with the parent, so the panel under the
    /// nearest shared ancestor is found. If there is none, the field stays null and ClaimMission
    /// skips that update.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        // The panel sits beside the tab, somewhere under the board.
        for (var t = Transform.Parent; t is not null && _experienceStatusUiHandler is null; t = t.Parent)
            _experienceStatusUiHandler = t.GameObject.GetComponentInChildren<BattlePassExperienceStatusUiHandler>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        RefreshMissionsDisplay();
        // A tab without a missions container returns before it refreshes its own button, so the
        // buttons are all refreshed once more here.
        RefreshMissionCategoriesButtons();
    }

    public void RefreshMissionsDisplay()
    {
        foreach (var tab in TabsViewsWithButtons)
            tab.Initialize(_canClaimMissions, ClaimMission);
    }

    public void RefreshMissionCategoriesButtons()
    {
        foreach (var tab in TabsViewsWithButtons)
            tab.RefreshButtonNotification();
    }

    public void ClaimMission(MissionController mission)
    {
        // The claim goes first, because the panel and the notifications below read their values
        // from the pass.
        Managers.Progression.OrNull()?.CurrentBattlePass?.ClaimMissionReward(mission);
        _experienceStatusUiHandler.OrNull()?.UpdateToNewExperience();
        RefreshMissionCategoriesButtons();
    }
}

/// <summary>One mission category's tab: its button and the list of its current missions.</summary>
public sealed class BattlePassMissionsTabViewsWithButtons : TabViewWithButton<MissionCategoryButtonUiHandler>
{
    private MissionsContainerUiHandler? _missionsContainer;

    public BattlePassMissionCategoryType CategoryType => TabButton.CategoryType;

    public MissionsContainerUiHandler? MissionsContainer => _missionsContainer;

    public void Initialize(bool canClaim, Action<MissionController> onClaimed)
    {
        // The container is searched for only until it is found; later calls reuse it.
        _missionsContainer ??= TabView.GameObject.GetComponentInChildren<MissionsContainerUiHandler>(includeInactive: true);
        var pass = Managers.Progression.OrNull()?.CurrentBattlePass;
        if (pass is null || _missionsContainer is null)
            return;
        // The category chosen on the tab's button must exist in the pass. A mismatch throws and
        // names the tab instead of leaving it empty.
        if (!pass.MissionsCategoriesByType().TryGetValue(CategoryType, out var category))
            throw new InvalidOperationException($"The missions tab {TabView.GameObject.Name} shows the {CategoryType} missions, which the battle pass {pass.Id} does not have");
        _missionsContainer.Initialize(category.CurrentMissions, canClaim, onClaimed);
        RefreshButtonNotification();
    }

    /// <summary>
    /// Without a pass the notification is switched off.
    /// </summary>
    public void RefreshButtonNotification() =>
        TabButton.SetNotificationActive(Managers.Progression.OrNull()?.CurrentBattlePass?.HasMissionRewardsToClaim(CategoryType) ?? false);
}

/// <summary>A mission category's tab button, with the days and hours left until its missions are drawn again.</summary>
public sealed class MissionCategoryButtonUiHandler : LuiTabButton
{
    /// <summary>
    /// Ties the button to a category: it selects the missions its tab lists, the notification it
    /// shows and the way the remaining time is counted.
    /// </summary>
    [Authored] private BattlePassMissionCategoryType _categoryType = BattlePassMissionCategoryType.Daily;
    [Authored] private TextLabel? _remainingDays = null;
    [Authored] private GameObject? _daysLabel = null;
    [Authored] private TextLabel? _remainingHours = null;
    [Authored] private GameObject? _hoursLabel = null;
    [Authored] private GameObject? _notification = null;

    public BattlePassMissionCategoryType CategoryType => _categoryType;

    public GameObject? Notification => _notification;

    /// <summary>
    /// The time is worked out once per enable and does not count down while the button stays
    /// visible.
    /// </summary>
    protected override void OnEnable() => ShowRemainingTime(DateTime.Now);

    /// <summary>
    /// The days and hours left at <paramref name="now"/>, local time; null for a count not shown. A day ends at
    /// midnight and a week on Sunday night, as the pass draws its missions again.
    /// </summary>
    public static (int? Days, int? Hours) RemainingTime(BattlePassMissionCategoryType type, DateTime now)
    {
        // Minutes are ignored, so a started hour counts as a whole one: 00:10 gives 24 and 23:50
        // gives 1, never 0.
        var hours = 24 - now.Hour;
        // Sunday is day 0 of the enum but the last day of this week, hence its own case. Wednesday
        // at 10:00 gives 7 - 3 = 4 days and 24 - 10 = 14 hours; Sunday at 20:00 gives no days and
        // 4 hours, since a day count of zero is hidden.
        return type switch
        {
            BattlePassMissionCategoryType.Daily => (null, hours),
            BattlePassMissionCategoryType.Weekly => (now.DayOfWeek == DayOfWeek.Sunday ? 0 : 7 - (int)now.DayOfWeek) is var days and > 0 ? (days, hours) : (null, hours),
            BattlePassMissionCategoryType.Seasonal => (null, null),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown battle-pass mission category"),
        };
    }

    public void ShowRemainingTime(DateTime now)
    {
        var (days, hours) = RemainingTime(_categoryType, now);
        Show(_remainingDays, _daysLabel, days);
        Show(_remainingHours, _hoursLabel, hours);
    }

    public void SetNotificationActive(bool active) => _notification.OrNull()?.SetActive(active);

    private static void Show(TextLabel? text, GameObject? label, int? value)
    {
        if (text is not null)
        {
            // A null count hides both the number and its label, so no unit is left standing alone.
            text.GameObject.SetActive(value is not null);
            text.Text = value?.ToString(CultureInfo.InvariantCulture) ?? "";
        }
        label.OrNull()?.SetActive(value is not null);
    }
}
