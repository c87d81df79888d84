/*
 * Turns game happenings into named events with parameters for the analytics service, and sends
 * tokens and ad revenue to the attribution service. InitializeAnalytics starts a dependency check
 * whose callback only stores its answer; Update picks the answer up and, when it is good, opens
 * the gate _dependenciesAreResolved. LogAnalyticsEvent tests that gate, so an event sent earlier
 * is lost, not queued. Attribution has its own start, InitializeAttribution, and does not pass the
 * gate. Events, tokens and revenue records are sent through Guard, which turns a service's
 * exception into a warning.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Services;
using Tovarin.Services.Ads;
using Tovarin.Services.Analytics;
using Tovarin.Services.Attribution;
using P = Tovarin.Services.Analytics.AnalyticsParameterNames;

namespace Tovarin.Game.AnalyticsAds;

/// <summary>
/// The one entry point for reports to the analytics and attribution services, registered as
/// <see cref="Managers.Analytics"/>. Callers fire and forget: an analytics event before the services are ready, or
/// with analytics switched off, is dropped; attribution tokens go out whatever the analytics state.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>
    /// Takes the place of the level name when no run is under way, so the event still goes out.
    /// </summary>
    public const string NotInRun = "ERROR_NOT_IN_RUN";
    public const string MinForcedUpdateVersionKey = "minForcedUpdateVersion";

    /// <summary>
    /// When set before InitializeAnalytics, the check is not started, so the gate stays closed and
    /// no analytics event is sent.
    /// </summary>
    [Authored] private bool _disableAnalytics;

    // Written by the dependency check's worker thread, read on the main thread.
    private volatile bool _analyticsInitializationIsOver;
    /// <summary>
    /// Opens only on the answer Available, whereas _analyticsInitializationIsOver is also set when
    /// the check fails. Code that waits for start-up should wait on that one, or a failed check
    /// would hold it up forever.
    /// </summary>
    private volatile bool _dependenciesAreResolved;
    /// <summary>
    /// Hands the answer from the callback to Update: -1 means nothing to handle, -2 means asked but
    /// not yet answered, and 0 or more is a DependencyStatus cast to int.
    /// </summary>
    private volatile int _pendingAnswer = -1;
    private bool _remoteDefaultsSet;

    public bool AnalyticsInitializationIsOver => _analyticsInitializationIsOver;

    public bool DependenciesAreResolved => _dependenciesAreResolved;

    public bool DisableAnalytics { get => _disableAnalytics; set => _disableAnalytics = value; }

    /// <summary>The analytics name of the selected class, the character of most events.</summary>
    public string CharacterName => Managers.Progression.OrNull()?.CurrentlySelectedClass?.AnalyticsName ?? "";

    /// <summary>
    /// Read again on each use, so a service assigned to PlatformServices after this component wakes
    /// is still found.
    /// </summary>
    private static IAnalyticsService? Service => PlatformServices.Analytics;

    protected override void Awake() => Managers.Analytics = this;

    // ---- Start-up ----

    /// <summary>Asks the platform's dependency check once; its answer turns analytics on (or off for good).</summary>
    public void InitializeAnalytics()
    {
        // The -2 test stops a second request while the first is unanswered. Without a service
        // nothing is marked, so a later call can try again.
        if (_disableAnalytics || _analyticsInitializationIsOver || _pendingAnswer == -2 || Service is not { } service)
            return;
        // Must be set before the call: a callback that answers at once would otherwise have its
        // answer overwritten by -2 and Update would never see it.
        _pendingAnswer = -2;
        // The answer comes on a worker thread: it only records the status, which the main thread acts on.
        service.CheckAndFixDependencies(status => _pendingAnswer = (int)status);
    }

    protected override void Update()
    {
        // Read once into a local, so the value tested is the value handled even if the callback
        // writes in between.
        var answer = _pendingAnswer;
        if (answer < 0)
            return;
        // Cleared before handling, so an answer is handled once, even when the handler throws.
        _pendingAnswer = -1;
        OnDependencyAnswer((DependencyStatus)answer);
    }

    private void OnDependencyAnswer(DependencyStatus status)
    {
        // Any answer but Available ends start-up with the gate closed. As the "over" flag is then
        // set, later calls of InitializeAnalytics return at once and the check is not repeated.
        if (status != DependencyStatus.Available)
        {
            _analyticsInitializationIsOver = true;
            Log.Error($"Not all the dependencies of the analytics services could be resolved: {status}");
            return;
        }
        if (PlatformServices.CrashReporter is { } crashes)
            crashes.ReportUncaughtExceptionsAsFatal = true;
        // Runs before the two flags are set, so code waiting for them finds the remote defaults
        // already requested.
        InitializeRemoteConfig();
        _analyticsInitializationIsOver = true;
        _dependenciesAreResolved = true;
    }

    /// <summary>Sets the remote defaults, then fetches and activates the remote values without waiting for them.</summary>
    public void InitializeRemoteConfig()
    {
        // The flag makes repeated calls harmless. It is not set while there is no remote config
        // service, so a later call can still do the work.
        if (PlatformServices.RemoteConfig is not { } remote || _remoteDefaultsSet)
            return;
        _remoteDefaultsSet = true;
        // The fetch waits for the callback, so the defaults are in place before remote values can
        // replace them. If setting them fails, nothing is fetched.
        remote.SetDefaults(new Dictionary<string, string> { [MinForcedUpdateVersionKey] = "-1" }, done =>
        {
            if (done)
                remote.FetchAndActivate();
        });
    }

    /// <summary>Starts attribution with the build's settings; the secret is never logged.</summary>
    public void InitializeAttribution()
    {
        if (PlatformServices.Attribution is not { } attribution)
            return;
        var env = EnvUtils.Environment;
        var isProd = EnvUtils.GetCurrentBuildType() == BuildTypes.PROD;
        AttributionSecret? secret = null;
        // A missing or malformed secret does not stop attribution: it starts below with a null
        // secret.
        try
        {
            if (env.Get(ServiceSettingKeys.AttributionAppSecret) is { } text)
                secret = AttributionSecret.Parse(text, ServiceSettingKeys.AttributionAppSecret);
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
        }
        try
        {
            // Production builds report to the production environment; the others go to the sandbox
            // with debug logging, which keeps test installs out of the real figures. A missing app
            // token becomes an empty string.
            attribution.Start(new AttributionConfig
            {
                AppToken = env.Get(ServiceSettingKeys.AttributionAppToken) ?? "",
                Environment = isProd ? AttributionEnvironment.Production : AttributionEnvironment.Sandbox,
                LogLevel = isProd ? AttributionLogLevel.Info : AttributionLogLevel.Debug,
                AllowSuppressLogLevel = false,
                SendInBackground = false,
                EventBuffering = false,
                LaunchDeferredDeeplink = true,
                Secret = secret,
                DelayStartSeconds = 1.0,
                NeedsCost = false,
                PreinstallTracking = false,
                PreinstallFilePath = "",
                AllowSearchAdsInfoReading = false,
                AllowAdServicesInfoReading = true,
                AllowAdvertisingIdReading = true,
                CoppaCompliant = false,
                PlayStoreKidsApp = false,
            });
        }
        catch (Exception e)
        {
            Log.Error($"Attribution could not start: {e.Message}");
        }
    }

    // ---- Level names ----

    public static string GetFullLevelName()
    {
        if (RunPosition() is not { } setup)
            return NotInRun;
        // Indices count from 0 and names from 1: blueprint "X" with area 0, sub-area 1 and fight
        // room 2 gives "X_A01_S02_R03".
        return $"{AreaLevelName(setup)}_S{TwoDigits(setup.CurrentSubAreaIndex + 1)}_R{TwoDigits(setup.CurrentFightRoomIndex + 1)}";
    }

    /// <summary>
    /// The shorter name, such as "X_A01", for reports that concern an area and not a single room.
    /// </summary>
    public static string GetAreaLevelName() => RunPosition() is { } setup ? AreaLevelName(setup) : NotInRun;

    private static string AreaLevelName(RunSetup setup) => $"{setup.RunBlueprint?.AnalyticsName}_A{TwoDigits(setup.CurrentAreaIndex + 1)}";

    /// <summary>
    /// Gives the setup only when a run manager exists, its state is not None and it holds a setup;
    /// both level names fall back to NotInRun otherwise.
    /// </summary>
    private static RunSetup? RunPosition() =>
        Managers.Run.OrNull() is { CurrentRunState: not CurrentRunState.None, RunSetup: { } setup } ? setup : null;

    /// <summary>
    /// Pads to at least two digits: 3 gives "03", 12 gives "12" and 100 stays "100". The invariant
    /// culture keeps names equal whatever the device's language.
    /// </summary>
    private static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    // ---- Events ----

    protected override void OnApplicationPause(bool paused)
    {
        // The platform calls this on pausing and on resuming; only a resume counts as opening the
        // app.
        if (!paused)
            LogAnalyticsEvent(AnalyticsEventNames.AppOpen);
    }

    public void OnFightRoomStartEvent()
    {
        // LogAnalyticsEvent does not look at this flag, so it is tested here to stop the event
        // when the flag is switched on after start-up.
        if (_disableAnalytics)
            return;
        LogAnalyticsEvent(AnalyticsEventNames.LevelStart, Text(P.LevelName, GetFullLevelName()), Character);
    }

    public void OnFightRoomFinishedEvent(bool success)
    {
        if (_disableAnalytics)
            return;
        LogAnalyticsEvent(AnalyticsEventNames.LevelEnd, AnalyticsParameter.Of(P.Success, success ? 1.0 : 0.0), Text(P.LevelName, GetFullLevelName()), Character);
    }

    public void OnRunReset()
    {
        if (_disableAnalytics)
            return;
        // The level name is read at this moment, so call this before the run's state is cleared,
        // or the event carries NotInRun.
        LogAnalyticsEvent("run_abandoned", Text(P.LevelName, GetFullLevelName()), Character);
    }

    public void OnReviveUsedEvent(string currency)
    {
        if (_disableAnalytics)
            return;
        // A revive counts as one unit spent, whatever the currency.
        LogAnalyticsEvent(AnalyticsEventNames.SpendVirtualCurrency, Text(P.VirtualCurrencyName, currency), Text(P.LevelName, GetFullLevelName()),
            Character, AnalyticsParameter.Of(P.Value, 1L));
    }

    /// <summary>One "enemy_damage" per enemy of the run's damage table, in the table's order, as it stands now.</summary>
    public void AreaDamageReceivedRecap(bool areaSuccessful)
    {
        // Without a run manager or run statistics there is no table to report, so nothing is sent.
        if (_disableAnalytics || Managers.Run.OrNull()?.RunStats is not { } stats)
            return;
        var level = GetAreaLevelName();
        // The cast to long drops any fraction, so 12.9 would be sent as 12. The table is not
        // cleared here: a second call sends the same rows again.
        foreach (var (enemy, damage) in stats.AreaDamageByEnemy)
            LogAnalyticsEvent("enemy_damage", Text(P.LevelName, level), Text(P.ContentType, enemy), AnalyticsParameter.Of(P.Value, (long)damage),
                Character, AnalyticsParameter.Of(P.Success, areaSuccessful ? 1.0 : 0.0));
    }

    /// <summary>The chosen door with value 1, then each other door that leads to a reward with value 0.</summary>
    public void DoorRewardChoiceEvent(ExitDoor selectedDoor, IReadOnlyList<ExitDoor> nonChosenDoors)
    {
        var level = GetFullLevelName();
        // The chosen door is sent even without a linked reward, and then reports the type None;
        // the loop below skips such doors.
        SendDoor(selectedDoor, 1, level);
        foreach (var door in nonChosenDoors)
            if (door.LinkedReward is not null)
                SendDoor(door, 0, level);
    }

    private void SendDoor(ExitDoor door, long value, string level) =>
        LogAnalyticsEvent("door_reward_selection", Text(P.LevelName, level),
            Text(P.ContentType, DoorRewardTypeToEventParameter(door.LinkedReward?.RewardType ?? RoomRewardType.None, door.RewardSchool)),
            AnalyticsParameter.Of(P.Value, value), Character);

    /// <summary>
    /// An affix reward also names its school, as "Affix_" and the school; other rewards send the
    /// enum member's name. Renaming a member therefore changes the reported value.
    /// </summary>
    public static string DoorRewardTypeToEventParameter(RoomRewardType rewardType, School school) =>
        rewardType == RoomRewardType.Affix ? "Affix_" + school : rewardType.ToString();

    /// <summary>A looted skill or affix was thrown away.</summary>
    public void DiscardedEvent(ICombatEffectsApplierContext looted)
    {
        var name = looted switch
        {
            SkillContext => "skill_discarded",
            AffixContext => "affix_discarded",
            _ => null,
        };
        // A context that is neither a skill nor an affix has no event name and sends nothing.
        if (name is not null)
            LogAnalyticsEvent(name, Text(P.LevelName, GetFullLevelName()), Text(P.ContentType, looted.AnalyticsName), Character);
    }

    public void SkillUpgradeEvent(int skillIndex)
    {
        // An index out of range or a slot without a skill sends nothing.
        if (SequenceSlot(skillIndex)?.SkillContext is { } skill)
            LogAnalyticsEvent("skill_upgrade", Text(P.LevelName, GetAreaLevelName()), Text(P.ContentType, skill.AnalyticsName), Character);
    }

    public void AffixUpgradeEvent(int skillIndex, int affixIndex)
    {
        // Both indices are checked, since the affix may have left its slot or the slot may be
        // empty; a miss sends nothing.
        if (SequenceSlot(skillIndex)?.AffixSlots is { } affixes && affixIndex >= 0 && affixIndex < affixes.Count && affixes[affixIndex] is { } affix)
            LogAnalyticsEvent("affix_upgrade", Text(P.LevelName, GetAreaLevelName()), Text(P.ContentType, affix.AnalyticsName), Character);
    }

    /// <summary>The upgrade report of an affix found by its place in the player's sequence.</summary>
    public void AffixUpgradeEvent(AffixContext affix)
    {
        var sequence = PlayerSequence();
        for (var i = 0; sequence is not null && i < sequence.Count; i++)
        {
            // IndexOf gives -1 when this slot lacks the affix. The first slot holding it is
            // reported through the index overload, and an affix found nowhere sends nothing.
            var j = sequence[i].AffixSlots.IndexOf(affix);
            if (j >= 0)
            {
                AffixUpgradeEvent(i, j);
                return;
            }
        }
    }

    /// <summary>The upgrade report of a skill found by its place in the player's sequence.</summary>
    public void SkillUpgradeEvent(SkillContext skill)
    {
        var sequence = PlayerSequence();
        // FindIndex yields null without a sequence and -1 when the skill is absent; the pattern
        // lets neither through, so only a real index is reported.
        if (sequence?.FindIndex(s => s.SkillContext == skill) is { } i and >= 0)
            SkillUpgradeEvent(i);
    }

    /// <summary>
    /// Null as soon as one link is missing, for example before a player exists, which makes the
    /// upgrade reports send nothing.
    /// </summary>
    private static List<SkillSlot>? PlayerSequence() => Managers.Player.OrNull()?.Player.OrNull()?.Sequence?.Sequence;

    private static SkillSlot? SequenceSlot(int index) => PlayerSequence() is { } s && index >= 0 && index < s.Count ? s[index] : null;

    /// <summary>The merchant room's recap: its choices in stand order, each with whether it was bought.</summary>
    public void SendMerchantRecapEvent(MerchantEntity merchant) =>
        SendMerchantRecapEvent(merchant.Choices.Select(static c => (c.Item?.AnalyticsName ?? "", !c.Available)));

    /// <summary>One "merchant_recap" per choice: value 1 for a choice that was bought.</summary>
    public void SendMerchantRecapEvent(IEnumerable<(string AnalyticsName, bool Bought)> choices)
    {
        // Read once, so the choices of one recap share the same level name.
        var level = GetAreaLevelName();
        foreach (var (analyticsName, bought) in choices)
            LogAnalyticsEvent("merchant_recap", Text(P.ContentType, analyticsName), AnalyticsParameter.Of(P.Value, bought ? 1L : 0L),
                Text(P.LevelName, level), Character);
    }

    /// <summary>
    /// The amount is sent as a double, so fractional gains keep their fraction.
    /// </summary>
    public void OnItemAcquired(AInventoryItemConfig itemConfig, float amount) =>
        LogAnalyticsEvent(AnalyticsEventNames.EarnVirtualCurrency, Text(P.VirtualCurrencyName, itemConfig.AnalyticsName), AnalyticsParameter.Of(P.Value, (double)amount));

    public void OnItemUsed(AInventoryItemConfig itemConfig, float amount) =>
        LogAnalyticsEvent(AnalyticsEventNames.SpendVirtualCurrency, Text(P.VirtualCurrencyName, itemConfig.AnalyticsName), AnalyticsParameter.Of(P.Value, (double)amount));

    /// <summary>
    /// Vendor, step and id are joined into one content value: "smith", 2 and "hp" give
    /// "smith_2_hp".
    /// </summary>
    public void OnUpgradePurchased(string upgradeVendor, int upgradeStep, string upgradeAnalyticsId, string currency, int cost) =>
        LogAnalyticsEvent(AnalyticsEventNames.SpendVirtualCurrency, Text(P.VirtualCurrencyName, currency),
            Text(P.ContentType, string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", upgradeVendor, upgradeStep, upgradeAnalyticsId)),
            AnalyticsParameter.Of(P.Value, (long)cost));

    /// <summary>The upgrade report of a tree purchase: the currency's analytics name and the cost come from the upgrade.</summary>
    public void OnUpgradePurchased(string upgradeVendor, int upgradeStep, string upgradeAnalyticsId, PurchasableUpgrade upgrade) =>
        OnUpgradePurchased(upgradeVendor, upgradeStep, upgradeAnalyticsId, CurrencyName(upgrade.PurchaseCurrency.Id), upgrade.PurchaseCost);

    private static string CurrencyName(string id)
    {
        // The name is looked up before Guard is reached, so an exception here would get out to the
        // purchase code. The raw id is sent instead.
        try
        {
            return InventoryController.GetItemConfig(id).AnalyticsName;
        }
        catch (Exception)
        {
            return id;
        }
    }

    public void OnBeginnerJourneyStarted()
    {
        // The event and the token are sent separately: with the gate closed the event is dropped
        // and the token still goes out.
        LogAnalyticsEvent(AnalyticsEventNames.TutorialBegin);
        LogAttributionToken(ServiceSettingKeys.AttributionTokenBeginnerJourneyStarted);
    }

    /// <summary>
    /// The chapter is sent as padded text, so chapter 4 is reported as "04".
    /// </summary>
    public void OnBeginnerJourneyStepCompleted(int chapterId) =>
        LogAnalyticsEvent("tutorial_step", Text(P.ContentType, TwoDigits(chapterId)));

    public void OnBeginnerJourneyCompleted()
    {
        LogAnalyticsEvent(AnalyticsEventNames.TutorialComplete);
        LogAttributionToken(ServiceSettingKeys.AttributionTokenBeginnerJourneyCompleted);
    }

    public void OnDiscordJoinButtonClicked()
    {
        // Joining the chat is reported as a sign-up whose method names the chat service.
        LogAnalyticsEvent(AnalyticsEventNames.SignUp, Text(P.Method, "discord"));
        LogAttributionToken(ServiceSettingKeys.AttributionTokenCommunityChatJoin);
    }

    /// <summary>Attribution token of the first, second, third and fifth validated runs; the caller has counted this run.</summary>
    public void OnRunFinished()
    {
        // Only these exact counts match: a fourth or sixth run, or a missing progression manager,
        // gives null and sends no token.
        var key = Managers.Progression.OrNull()?.ProgressionState.AttemptedRunsCount switch
        {
            1 => ServiceSettingKeys.AttributionTokenFirstRun,
            2 => ServiceSettingKeys.AttributionTokenSecondRun,
            3 => ServiceSettingKeys.AttributionTokenThirdRun,
            5 => ServiceSettingKeys.AttributionTokenFifthRun,
            _ => null,
        };
        if (key is not null)
            LogAttributionToken(key);
    }

    /// <summary>An ad's revenue: the impression to analytics, then the revenue record to attribution.</summary>
    public void OnRewardedAdCompletelyWatched(AdRevenueInfo ad)
    {
        // This call is guarded on its own, so an analytics error does not keep the revenue record
        // below from being sent.
        LogAnalyticsEvent(AnalyticsEventNames.AdImpression, Text(P.AdPlatform, ad.NetworkName), Text(P.AdFormat, ad.AdType),
            Text(P.AdUnitName, ad.AdUnitName), Text(P.Currency, ad.Currency), AnalyticsParameter.Of(P.Value, ad.Revenue));
        Guard(() => PlatformServices.Attribution?.TrackAdRevenue(new AttributionAdRevenue
        {
            Revenue = ad.Revenue,
            Currency = ad.Currency,
            Placement = ad.Placement,
            NetworkName = ad.NetworkName,
            AdUnit = ad.AdUnitName,
        }));
    }

    /// <summary>
    /// The failures share one event name; the status name, such as "ShowFailed", tells them apart.
    /// </summary>
    public void OnRewardedAdWatchFail(AdsManager.AdStatus status) =>
        LogAnalyticsEvent("ad_failed_to_load", Text(P.Value, status.ToString()));

    // ---- Sending ----

    private AnalyticsParameter Character => Text(P.Character, CharacterName);

    /// <summary>
    /// Null becomes an empty text, so the parameter is still part of the event.
    /// </summary>
    private static AnalyticsParameter Text(string name, string? value) => AnalyticsParameter.Of(name, value ?? "");

    private void LogAnalyticsEvent(string eventName, params AnalyticsParameter[] parameters)
    {
        // The common gate of the analytics events: they need a good dependency answer and a
        // service that is present now.
        if (!_dependenciesAreResolved || Service is not { } service)
            return;
        Guard(() => service.LogEvent(eventName, parameters));
    }

    /// <summary>Tracks the attribution event whose token the build sets under <paramref name="tokenKey"/>.</summary>
    public void LogAttributionToken(string tokenKey)
    {
        // A build may leave a token unset; that costs a warning and the caller goes on.
        if (EnvUtils.Environment.Get(tokenKey) is not { } token)
        {
            Log.Warning($"The build sets no attribution token \"{tokenKey}\"");
            return;
        }
        LogAttributionEvent(token);
    }

    /// <summary>
    /// Static and without the gate, so it works without a manager instance; with no attribution
    /// service it does nothing.
    /// </summary>
    public static void LogAttributionEvent(string eventToken) =>
        Guard(() => PlatformServices.Attribution?.TrackEvent(new AttributionEvent(eventToken)));

    // Outside services' errors never reach the callers.
    private static void Guard(Action send)
    {
        // Catches only what is thrown during the call itself, not failures the service meets later
        // on its own threads. The failed report is not sent again.
        try
        {
            send();
        }
        catch (Exception e)
        {
            Log.Warning($"Analytics service error: {e.Message}");
        }
    }
}
