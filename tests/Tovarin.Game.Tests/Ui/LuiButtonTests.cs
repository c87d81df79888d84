/*
 * Exercises LuiButton: short and long presses, single use, event order, selection within a group,
 * and the variants that depend on a rewarded ad or on a currency. MakeButton assembles a button
 * with a Recorder beside it, and the button calls the Recorder's methods by name, so the tests
 * read its counters. ScriptedAds stands behind AdsManager and logs when it is asked for an ad,
 * which makes the polling rhythm visible. Times are compared in real time, measured from a start
 * taken just before the action.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Services.Ads;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class LuiButtonTests : UiFixture
{
    /// <summary>
    /// Builds an active button whose calls land on a Recorder on the same object. A group adds the
    /// Selected child that marks the chosen button and makes the button selectable.
    /// </summary>
    private LuiButton MakeButton(LuiButton.ButtonMode mode = LuiButton.ButtonMode.Click, bool singleUse = false, LuiSelectableButtonsGroup? group = null)
    {
        var go = new GameObject("Button");
        // The object stays inactive until its fields are written, so whatever the button does on
        // activation finds the complete set-up.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<Recorder>();
        var button = go.AddComponent<LuiButton>();
        SetAuthored(button, "_buttonMode", mode);
        SetAuthored(button, "_isSingleUse", singleUse);
        // The button stores method names as text. Using nameof keeps them in step if a Recorder
        // method is renamed.
        SetAuthored(button, "_onClick", new List<string> { nameof(Recorder.Clicked) });
        SetAuthored(button, "_onHoldLongPress", new List<string> { nameof(Recorder.Held) });
        SetAuthored(button, "_onReleaseLongPress", new List<string> { nameof(Recorder.Released) });
        if (group is not null)
        {
            var selected = new GameObject("Selected", go.Transform);
            SetAuthored(button, "_selectedGraphics", selected);
            SetAuthored(button, "_buttonsGroup", group);
            button.IsSelectable = true;
        }
        go.SetActive(true);
        // One frame runs so that start-up work is over before a test touches the button.
        Host.RunFrame();
        return button;
    }

    private static Recorder Of(LuiButton button) => button.GetComponent<Recorder>()!;

    /// <summary>
    /// The two rows lie on either side of the hold limit of about 0.3 seconds: 0.2 gives one click
    /// and no hold, 0.4 gives a hold and a release but no click.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1, 0, 0)]
    [InlineData(0.4f, 0, 1, 1)]
    public void A_hold_button_clicks_on_a_short_press_and_holds_on_a_long_one(float heldFor, int clicks, int holds, int releases)
    {
        var button = MakeButton(LuiButton.ButtonMode.ClickAndHold);
        var start = Time.RealTime;
        button.OnPointerDown(new PointerEventData(0));
        RunUntilRealTime(start, heldFor);
        button.OnPointerUp(new PointerEventData(0));
        // The click is sent after the release in both rows. After a long press the button has to
        // swallow it, which is why the second row expects zero clicks.
        button.Button!.Click();
        Host.RunSeconds(0.5f);

        var recorder = Of(button);
        Assert.Equal(clicks, recorder.Clicks);
        Assert.Equal(holds, recorder.HoldTimes.Count);
        Assert.Equal(releases, recorder.Releases);
        // The hold must be reported while the finger is still down, at about 0.3 seconds, and not
        // at the release at 0.4.
        if (holds > 0)
            Assert.InRange(recorder.HoldTimes[0] - start, 0.29f, 0.32f);
    }

    [Fact]
    public void A_single_use_button_ignores_every_click_after_the_first()
    {
        var button = MakeButton(singleUse: true);
        button.Button!.Click();
        button.Button.Click();
        Assert.Equal(1, Of(button).Clicks);
        // The first click also turns the button off, so the player can see that it is spent.
        Assert.False(button.Interactable);
    }

    [Fact]
    public void A_click_runs_the_calls_then_the_any_button_lui_and_script_events()
    {
        var button = MakeButton();
        // These fields are written after activation, so the button has to read them at the time of
        // the click.
        SetAuthored(button, "_buttonId", "OpenMap");
        SetAuthored(button, "_triggerLuiEvent", true);
        SetAuthored(button, "_triggerScriptEvent", true);
        var order = new List<string>();
        button.Clicked += () => order.Add("click");
        Ui.RegisterScriptEventCallback("AnyButton", () => order.Add("AnyButton"));
        Ui.RegisterScriptEventCallback("OpenMap", () => order.Add("script OpenMap"));
        Ui.OnLuiEvent += e => order.Add("lui " + e);

        button.Button!.Click();

        // The order is a rule that listeners can rely on: the button's own calls have finished
        // before the general AnyButton event, and the events carrying its id come last.
        Assert.Equal(["click", "AnyButton", "lui OpenMap", "script OpenMap"], order);
    }

    [Fact]
    public void Selecting_a_button_of_a_group_unselects_the_previous_one_and_reselecting_keeps_it()
    {
        var group = new GameObject("Group").AddComponent<LuiSelectableButtonsGroup>();
        var first = MakeButton(group: group);
        var second = MakeButton(group: group);
        // Finds the child that MakeButton adds for grouped buttons; its active state shows whether
        // the button is selected.
        GameObject Mark(LuiButton b) => b.Transform.Find("Selected")!.GameObject;

        first.Button!.Click();
        second.Button!.Click();
        // The third click hits the button that is already selected. It must stay selected and not
        // toggle off.
        second.Button.Click();

        Assert.False(Mark(first).ActiveSelf);
        Assert.True(Mark(second).ActiveSelf);
        Assert.Same(second, group.CurrentlySelectedButton);
    }

    [Fact]
    public void A_watch_ad_button_polls_at_half_a_second_then_every_second_until_an_ad_loads()
    {
        var service = new ScriptedAds();
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        ads.Configure(service, "DEV", "key");
        // The manager has to be configured and initialized before a button asks it for ads.
        ads.InitializeAds();
        var button = MakeButton();
        var start = Time.RealTime;
        // The ad becomes available between two polls, at 2.4 seconds, so only the poll at 2.5 can
        // find it.
        service.AvailableFrom = start + 2.4f;

        button.InitializeWatchAdsButton("Revive", AdsManager.RewardedAdPlacement.InstantRevive, usable: true);
        Assert.False(button.Interactable);
        // A second set-up replaces the first one's poll.
        button.InitializeWatchAdsButton("Revive", AdsManager.RewardedAdPlacement.InstantRevive, usable: true);
        RunUntilRealTime(start, 4f);

        // The set-ups ask at once; then one poll each time, and the found ad is asked for once more to update the button.
        var polls = service.Asked.Where(t => t > start + 0.1f).Select(t => MathF.Round((float)(t - start), 1)).Distinct();
        // Asks in the first tenth of a second belong to the set-ups and are dropped. Rounding and
        // Distinct merge the two asks at 2.5 into one entry. The run lasts 4 seconds, so the
        // absence of 3.5 shows that polling ends once an ad is found.
        Assert.Equal([0.5f, 1.5f, 2.5f], polls);
        Assert.True(button.Interactable);
        Assert.Equal("InstantRevive", service.Placements.Last());
    }

    [Fact]
    public void A_currency_button_follows_the_purse_until_it_is_destroyed()
    {
        var progression = Progression.ProgressionContent.Managers();
        var button = MakeButton();
        // UpdateItemAmount adds to the amount. The purse goes 49, 50, 49 against a price of 50, so
        // exactly the price is enough and the button follows in both directions.
        progression.Inventory.UpdateItemAmount("Crystals", 49);
        button.InitializeContentWithCurrency("Crystals", 50, usable: true);
        Assert.False(button.Interactable);

        progression.Inventory.UpdateItemAmount("Crystals", 1);
        Assert.True(button.Interactable);
        progression.Inventory.UpdateItemAmount("Crystals", -1);
        Assert.False(button.Interactable);
        Assert.Equal("Crystals", button.CurrencyConfig!.Id);

        EngineObject.Destroy(button.GameObject);
        // The frame lets the destruction take effect before the purse changes again.
        Host.RunFrame();
        progression.Inventory.UpdateItemAmount("Crystals", 10);
        // The purse now holds 59, more than the price, yet the button remains off: once destroyed
        // it no longer reacts to the inventory.
        Assert.False(button.Button!.Interactable);
    }

    /// <summary>
    /// Receives the calls that MakeButton authored by name and keeps them for the asserts.
    /// </summary>
    private sealed class Recorder : Component
    {
        public int Clicks;
        public int Releases;
        /// <summary>
        /// One real time per hold, so the list gives both the number of holds and the moment of
        /// each.
        /// </summary>
        public readonly List<double> HoldTimes = new();

        public void Clicked() => Clicks++;

        public void Held() => HoldTimes.Add(Time.RealTime);

        public void Released() => Releases++;
    }

    /// <summary>Rewarded ads whose video may be shown from a given real time on.</summary>
    private sealed class ScriptedAds : IRewardedAds
    {
        /// <summary>
        /// With the default of MaxValue no ad ever becomes available until a test sets a time.
        /// </summary>
        public double AvailableFrom = double.MaxValue;
        public readonly List<double> Asked = new();
        public readonly List<string> Placements = new();

        public bool TestingMode { get; set; }
        public bool AutoCache { get; set; }
        public bool IsInitialized { get; private set; }
        /// <summary>
        /// Constant, so in these tests availability varies only through CanShow.
        /// </summary>
        public bool IsLoaded => true;

        public void SetRewardedVideoListener(IRewardedVideoListener? listener) { }
        public void SetAdRevenueListener(IAdRevenueListener? listener) { }

        public void Initialize(string appKey, IAdsInitializationListener listener)
        {
            IsInitialized = true;
            // Reports completion within the call itself, so no frame has to pass before the
            // service counts as initialized.
            listener.OnInitializationFinished([]);
        }

        public void Cache() { }

        public bool CanShow(string placement)
        {
            // Logged before the answer is worked out, so refused asks are recorded as well.
            Asked.Add(Time.RealTime);
            Placements.Add(placement);
            return Time.RealTime >= AvailableFrom;
        }

        public bool Show(string placement) => false;
    }
}
