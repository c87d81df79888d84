/*
 * Brings pointer events and the engine button's click together in ClickBehaviour, and keeps the
 * button's availability in step with its content. Each content set-up first drops the previous
 * content's inventory subscription and ad poll, then sets the fields that IsInteractable reads.
 * UpdateInteractable pushes that answer to the engine button and the overlay; it runs again when
 * the inventory reports a change, when the poll finds an ad and when SetUsable is called. In
 * click-and-hold mode, OnPointerDown starts a timed routine and OnPointerUp decides between a
 * click and the end of a hold.
 */
using System.Collections;
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.UI;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A button of the Lui layer beside an engine button: click or click-and-hold, optional selection in a group,
/// its click sound and events, single use, and three kinds of content: a text, a currency price that follows the
/// progression inventory, or a rewarded-ad offer that waits for an ad. Long presses and ad polls run on real time.
/// </summary>
public sealed class LuiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Used on both sides of a hold: LongPress waits this many seconds before the hold calls, and
    /// OnPointerUp measures the press against it.
    /// </summary>
    public const float LongPressDelay = 0.3f;
    /// <summary>
    /// Checks come about 0.5 s after set-up, then at 1.5 s, 2.5 s and so on until an ad is
    /// available.
    /// </summary>
    public const float FirstAdPollDelay = 0.5f;
    public const float AdPollInterval = 1f;
    public const string AnyButtonScriptEvent = "AnyButton";

    public enum ButtonMode
    {
        ClickAndHold = 0,
        Click = 1,
        /// <summary>
        /// Matches no test in the handlers, so neither a click nor a hold does anything.
        /// </summary>
        None = 3,
    }

    [Authored] private string _buttonId = "";
    [Authored] private bool _isSingleUse = false;
    [Authored] private ButtonMode _buttonMode = ButtonMode.Click;
    [Authored] private List<string> _onClick = new();
    [Authored] private List<string> _onHoldLongPress = new();
    [Authored] private List<string> _onReleaseLongPress = new();
    [Authored] private bool _triggerLuiEvent = false;
    [Authored] private bool _triggerScriptEvent = false;
    [Authored] private bool _triggerAnyButtonEvent = true;
    [Authored] private GameObject? _selectedGraphics = null;
    [Authored] private LuiSelectableButtonsGroup? _buttonsGroup = null;
    [Authored] private Image? _buttonGraphics = null;
    [Authored] private Image? _unInteractableComponent = null;
    [Authored] private GameObject? _adIcon = null;
    [Authored] private Image? _currencyIcon = null;
    [Authored] private GameObject? _multiplierIcon = null;
    [Authored] private TextLabel? _text = null;
    [Authored] private string _soundOnClick = "";

    /// <summary>
    /// The caller's own switch, tested before the content's conditions. A single-use button clears
    /// it after its click; SetUsable or a new set-up can raise it again.
    /// </summary>
    private bool _usable = true;
    private double _pressTime;
    private bool _pressed;
    private Routine? _longPressRoutine;
    private Routine? _adAvailabilityRoutine;
    private bool _hasRegisteredCurrencyCallback;
    private InventoryController? _listenedInventory;
    /// <summary>
    /// At most one of this and _unavailableIfNoAds is true: a price sets this one, an ad offer the
    /// other, a plain text neither.
    /// </summary>
    private bool _unavailableIfNotEnoughCurrency;
    private string _currencyId = "";
    private AInventoryItemConfig? _currencyConfig;
    private int _currencyCost;
    private bool _unavailableIfNoAds;
    private AdsManager.RewardedAdPlacement _adPlacement;
    private Button? _button;
    /// <summary>
    /// Kept apart from _button, where null may also mean that the lookup ran and found nothing.
    /// </summary>
    private bool _buttonLookedUp;

    /// <summary>Raised on each click, after the authored click calls (for screens that wire buttons in code).</summary>
    public event Action? Clicked;

    public bool IsSelectable { get; set; }

    public string ButtonId => _buttonId;

    public ButtonMode Mode
    {
        get => _buttonMode;
        set => _buttonMode = value;
    }

    public TextLabel? Text => _text;

    /// <summary>
    /// Left as it is when the button turns to a text or an ad offer, so a value here does not prove
    /// that a price is shown.
    /// </summary>
    public AInventoryItemConfig? CurrencyConfig => _currencyConfig;

    /// <summary>The engine button beside it, looked up once.</summary>
    public Button? Button
    {
        get
        {
            // The first read also subscribes to the click, so the flag keeps a click from being
            // handled twice.
            if (!_buttonLookedUp)
            {
                _buttonLookedUp = true;
                _button = GetComponent<Button>();
                if (_button is not null)
                    _button.Clicked += OnEngineClick;
            }
            return _button;
        }
    }

    /// <summary>
    /// With an engine button this is its stored flag, as last set; without one the conditions are
    /// worked out afresh.
    /// </summary>
    public bool Interactable => Button is { } button ? button.Interactable : IsInteractable();

    protected override void Awake()
    {
        // Read for its side effect: the first read subscribes to the engine button's click.
        _ = Button;
        // A bad authored call fails here, with the problem as its message, rather than at the
        // first press.
        foreach (var calls in new[] { _onClick, _onHoldLongPress, _onReleaseLongPress })
            if (UiCalls.Check(this, calls) is { } problem)
                throw new InvalidOperationException(problem);
    }

    protected override void Start()
    {
        _selectedGraphics.OrNull()?.SetActive(false);
        if (_unInteractableComponent is not null && _buttonGraphics is not null)
        {
            // Copied once, so a later change to the button's image does not reach the overlay.
            _unInteractableComponent.Texture = _buttonGraphics.Texture;
            _unInteractableComponent.Source = _buttonGraphics.Source;
            _unInteractableComponent.Type = _buttonGraphics.Type;
            _unInteractableComponent.Border = _buttonGraphics.Border;
            _unInteractableComponent.BorderScale = _buttonGraphics.BorderScale;
        }
    }

    protected override void OnDestroy()
    {
        StopListeningToInventory();
        // Reads the field, not the property, so that tearing down cannot start a lookup and a new
        // subscription.
        if (_button is not null)
            _button.Clicked -= OnEngineClick;
    }

    public bool IsInteractable()
    {
        if (!_usable)
            return false;
        // Without a progression manager the call gives null, which is not true, so a priced button
        // counts as unavailable. The ad test below treats a missing ads manager the same way.
        if (_unavailableIfNotEnoughCurrency && Managers.Progression.OrNull()?.Inventory.HasEnoughCurrency(_currencyId, _currencyCost) != true)
            return false;
        if (_unavailableIfNoAds)
            return Managers.Ads.OrNull()?.CanGetAd(_adPlacement) == true;
        return true;
    }

    /// <summary>Applies <see cref="IsInteractable"/> to the engine button and its overlay (the item is ignored: it lets the method hear the inventory).</summary>
    public void UpdateInteractable(IInventoryItemController? item = null)
    {
        var interactable = IsInteractable();
        if (Button is { } button)
            button.Interactable = interactable;
        _unInteractableComponent.OrNull()?.GameObject.SetActive(!interactable);
    }

    public void SetUsable(bool usable)
    {
        _usable = usable;
        UpdateInteractable();
    }

    public void Unselect() => _selectedGraphics.OrNull()?.SetActive(false);

    public void InitializeContentWithText(string text, bool usable)
    {
        StopListeningToInventory();
        StopAdPolling();
        SetText(text);
        ShowContentIcons(ad: false, currency: false);
        _usable = usable;
        _unavailableIfNotEnoughCurrency = false;
        _unavailableIfNoAds = false;
        UpdateInteractable();
    }

    public void InitializeContentWithCurrency(string currencyId, int currencyCost, bool usable)
    {
        // A currency the table lacks is an authoring error, raised with its id.
        var config = InventoryController.GetItemConfig(currencyId);
        // Comes after the config lookup, so a lookup that throws leaves the previous content
        // whole.
        StopListeningToInventory();
        StopAdPolling();
        SetText(currencyCost.ToString(CultureInfo.InvariantCulture));
        ShowContentIcons(ad: false, currency: true);
        if (_currencyIcon is not null)
            _currencyIcon.Texture = UiImages.ByAddress(config.Icon);
        _usable = usable;
        _unavailableIfNotEnoughCurrency = true;
        _currencyId = currencyId;
        _currencyConfig = config;
        _currencyCost = currencyCost;
        _unavailableIfNoAds = false;
        // Sets the state for the amount held now; the subscription below covers later changes.
        UpdateInteractable();
        if (Managers.Progression.OrNull()?.Inventory is { } inventory)
        {
            // The same inventory is left later, even if the manager's changes in between.
            _listenedInventory = inventory;
            inventory.OnItemAmountUpdated += UpdateInteractable;
            _hasRegisteredCurrencyCallback = true;
        }
    }

    public void InitializeWatchAdsButton(string text, AdsManager.RewardedAdPlacement placement, bool usable)
    {
        StopListeningToInventory();
        // A second set-up replaces the first one's poll rather than leaving two running.
        StopAdPolling();
        SetText(text);
        ShowContentIcons(ad: true, currency: false);
        _usable = usable;
        _unavailableIfNotEnoughCurrency = false;
        _unavailableIfNoAds = true;
        _adPlacement = placement;
        UpdateInteractable();
        // The poll is needed only when no ad is ready yet; otherwise the update above has already
        // settled the state. An inactive button starts none.
        if (Managers.Ads.OrNull()?.CanGetAd(placement) != true && IsActiveAndEnabled)
            _adAvailabilityRoutine = StartRoutine(WaitForAdAvailability(placement));
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable || _buttonMode != ButtonMode.ClickAndHold)
            return;
        _pressTime = Time.RealTime;
        _pressed = true;
        // A second press before the release restarts the hold, so one routine at most is pending.
        StopLongPress();
        _longPressRoutine = StartRoutine(LongPress());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A press that OnPointerDown refused left _pressed false, so its release is ignored too.
        if (!_pressed || _buttonMode != ButtonMode.ClickAndHold)
            return;
        _pressed = false;
        // The button may have become unavailable during the press: a pending hold is dropped, and
        // neither the click nor the release calls run.
        if (!Interactable)
        {
            StopLongPress();
            return;
        }
        // Released after 0.2 s, the press cancels the hold and counts as a click; released after
        // 0.5 s, the hold calls are due already and the release calls run.
        if (!Time.HasReached(Time.RealTime, _pressTime + LongPressDelay))
        {
            StopLongPress();
            ClickBehaviour();
        }
        else
            UiCalls.Invoke(this, _onReleaseLongPress);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // With an engine button its click event does this.
        if (Button is null && _buttonMode == ButtonMode.Click && eventData.Button == PointerButton.Left && IsInteractable())
            ClickBehaviour();
    }

    private void OnEngineClick()
    {
        // In click-and-hold mode OnPointerUp makes the click, so acting here as well would count a
        // short press twice.
        if (_buttonMode == ButtonMode.Click)
            ClickBehaviour();
    }

    private void ClickBehaviour()
    {
        if (IsSelectable)
        {
            _selectedGraphics.OrNull()?.SetActive(true);
            // The group switches off the previously selected button's graphics; clicking the same
            // button again leaves them on.
            _buttonsGroup.OrNull()?.OnButtonSelected(this);
        }
        UiCalls.Invoke(this, _onClick);
        Clicked?.Invoke();
        LuiView.PlaySound(_soundOnClick);
        // Without a UI manager the three events below are skipped, but the rest of the click still
        // happens.
        var ui = Managers.GlobalUi.OrNull();
        if (_triggerAnyButtonEvent)
            ui?.TriggerScriptEvent(AnyButtonScriptEvent);
        if (_triggerLuiEvent)
            ui?.TriggerLuiEvent(_buttonId);
        if (_triggerScriptEvent)
            ui?.TriggerScriptEvent(_buttonId);
        // Runs after the listeners, so one that makes the button usable again during the click is
        // overruled here.
        if (_isSingleUse)
        {
            _usable = false;
            UpdateInteractable();
        }
    }

    private IEnumerator LongPress()
    {
        yield return new WaitForSecondsRealtime(LongPressDelay);
        _longPressRoutine = null;
        UiCalls.Invoke(this, _onHoldLongPress);
    }

    private IEnumerator WaitForAdAvailability(AdsManager.RewardedAdPlacement placement)
    {
        yield return new WaitForSecondsRealtime(FirstAdPollDelay);
        // A missing ads manager also counts as no ad, so the poll goes on until one exists and has
        // an ad.
        while (Managers.Ads.OrNull()?.CanGetAd(placement) != true)
            yield return new WaitForSecondsRealtime(AdPollInterval);
        _adAvailabilityRoutine = null;
        // Goes through IsInteractable, so an ad's arrival does not enable a button whose _usable
        // is false.
        UpdateInteractable();
    }

    private void StopLongPress()
    {
        StopRoutine(_longPressRoutine);
        _longPressRoutine = null;
    }

    private void StopAdPolling()
    {
        StopRoutine(_adAvailabilityRoutine);
        _adAvailabilityRoutine = null;
    }

    private void StopListeningToInventory()
    {
        // Lets each set-up and OnDestroy call this without knowing which content was shown.
        if (!_hasRegisteredCurrencyCallback)
            return;
        if (_listenedInventory is not null)
            _listenedInventory.OnItemAmountUpdated -= UpdateInteractable;
        _listenedInventory = null;
        _hasRegisteredCurrencyCallback = false;
    }

    private void SetText(string text)
    {
        if (_text is not null)
            _text.Text = text;
    }

    private void ShowContentIcons(bool ad, bool currency)
    {
        _adIcon.OrNull()?.SetActive(ad);
        // The multiplier icon goes with the price; a text passes false twice and hides all three
        // icons.
        _multiplierIcon.OrNull()?.SetActive(currency);
        _currencyIcon.OrNull()?.GameObject.SetActive(currency);
    }
}
