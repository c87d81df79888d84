/*
 * Fades a panel in and out through the alpha of its canvas group. Awake, Show and Hide first go
 * through Prepare, which finds or adds the group; Show and Hide then stop a running fade and
 * either jump to the end state or leave its last step to StartFade's completion. _isChangingState
 * tells a settled view from one in mid-fade, which the active flag alone cannot, since a view
 * fading out is still active.
 */
using System.Numerics;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tweening;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A panel shown and hidden with a 0.5 s alpha fade of its canvas group, on real or game time. While fading in or
/// hidden it takes no touches; a show or hide stops the fade that runs.
/// </summary>
public sealed class LuiView : Component
{
    public const float FadeDuration = 0.5f;

    public enum BehaviourOnStart
    {
        Hide = 0,
        Show = 1,
    }

    [Authored] private BehaviourOnStart _behaviourOnStart = BehaviourOnStart.Hide;
    [Authored] private string _soundOnShow = "";
    [Authored] private string _soundOnHide = "";

    private CanvasGroup _fadeGroup = null!;
    private RectTransform? _rectTransform;
    private bool _isChangingState;
    private Tween? _currentTween;
    private bool _prepared;

    public bool IsChangingState => _isChangingState;

    /// <summary>
    /// Goes through Prepare, so it can be read before Awake has run.
    /// </summary>
    public float Alpha => Prepare().Alpha;

    protected override void Awake()
    {
        // A show or hide asked for before the first activation wins over the authored start.
        if (_prepared)
            return;
        Prepare();
        switch (_behaviourOnStart)
        {
            case BehaviourOnStart.Hide:
                _fadeGroup.Alpha = 0;
                SetTouches(false);
                GameObject.SetActive(false);
                break;
            case BehaviourOnStart.Show:
                Anchor();
                _fadeGroup.Alpha = 1;
                SetTouches(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_behaviourOnStart), _behaviourOnStart, $"{GameObject.Name}: unknown start behaviour of a view");
        }
    }

    public void SetDisplayed(bool isDisplayed, bool instant, bool useRealtime)
    {
        if (isDisplayed)
            Show(instant, useRealtime);
        else
            Hide(instant, useRealtime);
    }

    public void Show(bool instant, bool useRealtime)
    {
        if (!this.IsAlive())
            return;
        // Must come before SetActive below: that can run Awake, which would apply the authored
        // start, and perhaps hide the view again, if the view were not yet prepared.
        Prepare();
        // Active and settled means already shown. During a fade-out the object is active too, and
        // the second test lets this call turn it around.
        if (GameObject.ActiveSelf && !_isChangingState)
            return;
        StopFade();
        Anchor();
        GameObject.SetActive(true);
        PlaySound(_soundOnShow);
        if (instant)
        {
            _fadeGroup.Alpha = 1;
            SetTouches(true);
            return;
        }
        _fadeGroup.Alpha = 0;
        SetTouches(false);
        StartFade(1, useRealtime, () => SetTouches(true));
    }

    public void Hide(bool instant, bool useRealtime)
    {
        if (!this.IsAlive())
            return;
        Prepare();
        if (!GameObject.ActiveSelf && !_isChangingState)
            return;
        StopFade();
        SetTouches(false);
        PlaySound(_soundOnHide);
        if (instant)
        {
            _fadeGroup.Alpha = 0;
            GameObject.SetActive(false);
            return;
        }
        // The fade starts from the current alpha, so hiding a view at 0.4 runs from 0.4 to 0,
        // still over the full duration. The object stays active until the end, as the fade has to
        // be seen.
        StartFade(0, useRealtime, () => GameObject.SetActive(false));
    }

    private CanvasGroup Prepare()
    {
        if (_prepared)
            return _fadeGroup;
        _prepared = true;
        _fadeGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _rectTransform = GetComponent<RectTransform>();
        return _fadeGroup;
    }

    /// <summary>
    /// Moves the view to its anchor point at each show, wherever it was placed; without a
    /// RectTransform it stays put.
    /// </summary>
    private void Anchor()
    {
        if (_rectTransform is not null)
            _rectTransform.AnchoredPosition = Vector2.Zero;
    }

    private void StartFade(float alpha, bool useRealtime, Action onEnd)
    {
        _isChangingState = true;
        // The group is the tween's target: its destruction ends the fade quietly.
        _currentTween = _fadeGroup.TweenAlpha(alpha, FadeDuration).SetEase(Ease.Linear).SetRealTime(useRealtime).OnComplete(() =>
        {
            // Cleared before onEnd, so that the end action already finds the view settled.
            _isChangingState = false;
            _currentTween = null;
            onEnd();
        });
    }

    private void StopFade()
    {
        _currentTween?.Kill();
        _currentTween = null;
        // The completion callback resets this only for a fade that runs out; a stopped one would
        // otherwise leave the view marked as changing.
        _isChangingState = false;
    }

    private void SetTouches(bool takesTouches)
    {
        _fadeGroup.BlocksRaycasts = takesTouches;
        _fadeGroup.Interactable = takesTouches;
    }

    internal static void PlaySound(string soundEvent)
    {
        if (!string.IsNullOrEmpty(soundEvent))
            AudioSystem.Current?.PlayOneShot(soundEvent);
    }
}
