/*
 * Builds a hidden panel once in Awake, then copies the state of the simulated video held by
 * PlatformServices.LocalAds into it on each Update. Only the child root is switched on and off,
 * never this component's own object, so polling goes on while the panel is hidden. The close
 * button does not hide anything itself: it asks the ads service to close, and the panel goes away
 * at the next Update that finds the video no longer showing.
 */
using System.Globalization;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Services.Ads;

namespace Tovarin.Game.AnalyticsAds;

/// <summary>
/// The desktop ads stand-in's video on screen: a full-screen panel over everything with the time left and a close
/// button, usable once the video has played out (or at once for a skippable one).
/// </summary>
public sealed class SimulatedAdScreen : Component
{
    public const int SortOrder = 1000;

    private readonly LocalizedString _title = new("UI", "Advertisement");
    private readonly LocalizedString _rewardIn = new("UI", "Reward in");
    private readonly LocalizedString _rewardEarned = new("UI", "Reward earned");
    private readonly LocalizedString _close = new("UI", "Close");
    /// <summary>
    /// Null until Awake has built the tree, like the widgets below, so IsShown, CloseButton and
    /// CountdownText can only be read after it.
    /// </summary>
    private GameObject _root = null!;
    private TextLabel _countdown = null!;
    private TextLabel _placement = null!;
    private Button _closeButton = null!;
    private Image _closeImage = null!;
    private Image _progress = null!;

    public bool IsShown => _root.ActiveSelf;

    public Button CloseButton => _closeButton;

    public string CountdownText => _countdown.Text;

    protected override void Awake()
    {
        _root = new GameObject("SimulatedAd");
        _root.Transform.SetParent(Transform, false);
        _root.AddComponent<RectTransform>().Stretch();
        _root.AddComponent<Canvas>().SortOrder = SortOrder;
        _root.AddComponent<CanvasScaler>();
        var backdrop = Add(_root, "Backdrop").Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = Color.FromHex("#0B0A16FF");
        // Resolved once here, as is the close caption, so both keep the locale selected at Awake;
        // the countdown texts are looked up again on each shown frame.
        Label(_root, "Title", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1200, 90), 64, true).Text = _title.GetLocalizedString();
        _placement = Label(_root, "Placement", new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(1200, 60), 34, false);
        _placement.Color = Color.FromHex("#B8AFCFFF");
        _countdown = Label(_root, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1200, 140), 96, true);
        var bar = Add(_root, "ProgressBack").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(900, 28));
        bar.GameObject.AddComponent<Image>().Color = Color.FromHex("#2A2640FF");
        var fill = Add(bar.GameObject, "Fill").Stretch();
        _progress = fill.GameObject.AddComponent<Image>();
        _progress.Color = Color.FromHex("#E8B64CFF");
        // The fill spans the whole bar; the Filled type lets FillAmount reveal it from 0 to 1.
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        var close = Add(_root, "Close").Place(new Vector2(1, 1), new Vector2(-60, -60), new Vector2(260, 96));
        _closeImage = close.GameObject.AddComponent<Image>();
        _closeImage.Color = Color.FromHex("#E8B64CFF");
        _closeButton = close.GameObject.AddComponent<Button>();
        _closeButton.TargetGraphic = _closeImage;
        // The service is looked up at click time, and a click without one does nothing.
        _closeButton.Clicked += () => PlatformServices.LocalAds?.Close();
        var closeText = Label(close.GameObject, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 96), 40, true);
        closeText.Text = _close.GetLocalizedString();
        closeText.Color = Color.FromHex("#1B1526FF");
        closeText.RaycastTarget = false;
        _root.SetActive(false);
    }

    protected override void Update()
    {
        var video = PlatformServices.LocalAds?.Video;
        // False for a missing service or video too, which is why Show can take the video as
        // non-null below.
        var showing = video is { IsShowing: true };
        if (_root.ActiveSelf != showing)
            _root.SetActive(showing);
        if (!showing)
            return;
        Show(video!);
    }

    private void Show(SimulatedVideo video)
    {
        _placement.Text = video.Placement;
        // Rounded up, so 4.2 seconds left reads 5 and a fraction of a second still reads 1 rather
        // than 0.
        _countdown.Text = video.IsFinished
            ? _rewardEarned.GetLocalizedString()
            : $"{_rewardIn.GetLocalizedString()} {Math.Ceiling(video.SecondsRemaining).ToString(CultureInfo.InvariantCulture)} s";
        // The share already played: 4 seconds left of 10 gives 0.6. A zero or negative duration
        // shows a full bar instead of dividing by it.
        _progress.FillAmount = video.Duration <= 0 ? 1 : (float)(1 - (video.SecondsRemaining / video.Duration));
        _closeButton.Interactable = video.CanClose;
        _closeImage.Tint = video.CanClose ? Color.White : new Color(0.45f, 0.45f, 0.45f, 1);
    }

    private static RectTransform Add(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    private static TextLabel Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, bool bold)
    {
        var label = Add(parent, name).Place(anchor, position, size).GameObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.FromHex("#F3ECDCFF");
        // Labels take no pointer hits, so the close caption does not cover its button.
        label.RaycastTarget = false;
        return label;
    }
}
