/*
 * Takes one popup from its opening to its own destruction. Start subscribes the closing buttons
 * and the overlay and plays the opening; Close, which they all lead to, passes its guard once,
 * tells the UI manager and plays the closing. Finish follows at once for an instant popup, or when
 * the closing sequence completes, and runs the callback before releasing the asset and destroying
 * the object. _animation holds the current sequence, so that Close can cut an opening short.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tweening;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The root of every popup: animates its container open on real time, closes through its closing buttons, its
/// backdrop or code, tells the UI manager at once and destroys itself once the closing animation has run.
/// </summary>
public sealed class LuiPopup : Component
{
    public enum AnimationType
    {
        Instant = 0,
        Scale = 1,
    }

    /// <summary>
    /// Opening grows from 0 to 1.2 in 0.25 s and settles at 1 in 0.1 s; closing swells to 1.2 in
    /// 0.1 s and shrinks to 0 in 0.25 s. Each takes 0.35 s in all.
    /// </summary>
    public const float OpenGrowDuration = 0.25f;
    public const float OpenSettleDuration = 0.1f;
    public const float CloseGrowDuration = 0.1f;
    public const float CloseShrinkDuration = 0.25f;
    public const float OvershootScale = 1.2f;

    [Authored] private RectTransform? _overlay = null;
    [Authored] private RectTransform? _container = null;
    [Authored] private AnimationType _animationType = AnimationType.Scale;
    [Authored] private bool _closeWhenClickingOverlay = false;
    [Authored] private List<Button> _buttonsClosingPopup = new();
    [Authored] private string _soundOnOpen = "";
    [Authored] private string _soundOnClose = "";

    private CanvasGroup? _fadeGroup;
    private bool _hasBeenClosed;
    private bool _blockClosing;
    private Sequence? _animation;
    /// <summary>
    /// The buttons actually subscribed, which can differ from the authored list: dead and repeated
    /// entries are left out.
    /// </summary>
    private readonly List<Button> _closingButtonsHeard = new();

    /// <summary>Runs once, when the popup has closed (after its closing animation).</summary>
    public Action OnPopupClosedCallback = static () => { };

    /// <summary>The address the popup was instantiated from; released when it closes (none for popups made otherwise).</summary>
    internal string? InstanceAddress { get; set; }

    public bool HasBeenClosed => _hasBeenClosed;

    public bool IsClosingBlocked => _blockClosing;

    public RectTransform? Container => _container;

    protected override void Start()
    {
        _hasBeenClosed = false;
        if (GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = Vector2.Zero;
        _fadeGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        foreach (var button in _buttonsClosingPopup)
            HearClosingButton(button);
        if (_overlay is not null)
        {
            var catcher = _overlay.GetComponent<Button>() ?? _overlay.GameObject.AddComponent<Button>();
            catcher.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White, 0);
            // Subscribed whatever the setting says, because OnOverlayClicked reads the setting at
            // each click.
            catcher.Clicked += OnOverlayClicked;
        }
        LuiView.PlaySound(_soundOnOpen);
        switch (_animationType)
        {
            case AnimationType.Instant:
                break;
            case AnimationType.Scale:
                var container = _container ?? throw new InvalidOperationException($"Popup {GameObject.Name} scales open but has no container");
                var group = container.GetComponent<CanvasGroup>() ?? container.GameObject.AddComponent<CanvasGroup>();
                // Set before the tweens are built, so the container grows and fades in from
                // nothing instead of showing at full size first.
                container.Transform.LocalScale = Vector2.Zero;
                group.Alpha = 0;
                _animation = Tweens.Sequence().SetRealTime().SetTarget(container);
                _animation.Append(container.Transform.TweenScale(OvershootScale, OpenGrowDuration))
                    .Join(group.TweenAlpha(1, OpenGrowDuration).SetEase(Ease.Linear))
                    .Append(container.Transform.TweenScale(1, OpenSettleDuration));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_animationType), _animationType, $"{GameObject.Name}: unknown popup animation");
        }
    }

    protected override void OnDestroy()
    {
        // A button may have been destroyed before the popup, so only living ones are unsubscribed.
        foreach (var button in _closingButtonsHeard)
            if (button.IsAlive())
                button.Clicked -= Close;
    }

    /// <summary>Closes the popup unless closing is blocked or it has been closed already.</summary>
    public void Close()
    {
        if (_blockClosing || _hasBeenClosed)
            return;
        // Raised before the manager is told, so a call to Close from inside PopupClosed returns at
        // the test above.
        _hasBeenClosed = true;
        // A closing popup takes no more presses: a second tap during the animation must not answer twice.
        if (_fadeGroup is not null)
            _fadeGroup.Interactable = false;
        Managers.GlobalUi.OrNull()?.PopupClosed(this);
        LuiView.PlaySound(_soundOnClose);
        switch (_animationType)
        {
            case AnimationType.Scale:
                // Closing may begin during the opening, whose tweens would otherwise go on driving
                // the same scale.
                _animation?.Kill();
                var container = _container!;
                _animation = Tweens.Sequence().SetRealTime().SetTarget(container);
                _animation.Append(container.Transform.TweenScale(OvershootScale, CloseGrowDuration))
                    .Append(container.Transform.TweenScale(0, CloseShrinkDuration))
                    .OnComplete(Finish);
                break;
            case AnimationType.Instant:
                Finish();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_animationType), _animationType, $"{GameObject.Name}: unknown popup animation");
        }
    }

    /// <summary>
    /// Holds for buttons, backdrop and code alike, as they all go through Close. A refused close is
    /// not remembered: unblocking does not close the popup, and blocking does not halt a closing
    /// already begun.
    /// </summary>
    public void BlockPopupClosing(bool isBlocked) => _blockClosing = isBlocked;

    /// <summary>Makes <paramref name="button"/> close the popup when clicked.</summary>
    public void AddButtonClosingPopup(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _buttonsClosingPopup.Add(button);
        // Before Start, adding to the list is enough, since Start subscribes what it holds;
        // afterwards the button must be subscribed here.
        if (Started)
            HearClosingButton(button);
    }

    public void OnOverlayClicked()
    {
        if (_closeWhenClickingOverlay)
            Close();
    }

    /// <summary>
    /// Start gives _fadeGroup its value, adding the component if there is none, so null means Start
    /// has not got that far.
    /// </summary>
    private bool Started => _fadeGroup is not null;

    private void HearClosingButton(Button button)
    {
        // One subscription for each button means that the single removal in OnDestroy is enough.
        if (!button.IsAlive() || _closingButtonsHeard.Contains(button))
            return;
        button.Clicked += Close;
        _closingButtonsHeard.Add(button);
    }

    private void Finish()
    {
        _animation = null;
        // Runs while the popup's object and asset are still held, so the callback can still read
        // from the popup.
        OnPopupClosedCallback();
        if (InstanceAddress is { } address)
            AssetCatalog.Current.Release(address);
        InstanceAddress = null;
        Destroy(GameObject);
    }
}
