/*
 * Turns a fighter's health changes into image fills. Start subscribes to the Hp attribute and to
 * the death event, then draws once; each later Hp change that carries amounts goes through
 * UpdateHpBar, which writes the health and shield fills and restarts the wait. FixedUpdate alone
 * moves the delayed share towards the health share, and death destroys the bar's object.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The overhead health bar of a fighter: health and shield shares, and a delayed bar that waits after each change
/// then catches up step by step. Its fighter is set by the fighter body.
/// </summary>
public class FighterHealthBarHandler : Component
{
    public const float CatchupDelay = 0.25f;
    /// <summary>
    /// Share of the full bar moved per fixed step: a drop from 1 to 0.9 takes about 20 steps once
    /// the wait is over.
    /// </summary>
    public const float CatchupStep = 0.005f;

    [Authored] private GameObject? _hpBarContainer = null;
    [Authored] private Image? _hpBar = null;
    [Authored] private Image? _shieldBar = null;
    [Authored] private Image? _whiteBar = null;
    [Authored] private Image? _shieldIcon = null;

    private float _currentHpPercentage = 1;
    private float _backgroundHpPercentage = 1;
    private float _backgroundCatchupDelay;
    /// <summary>
    /// The fighter actually subscribed to, kept apart from the settable Fighter so that OnDestroy
    /// unsubscribes from the same one.
    /// </summary>
    private FighterEntity? _joined;

    public FighterEntity? Fighter { get; set; }

    /// <summary>The health share shown.</summary>
    public float CurrentHpPercentage => _currentHpPercentage;

    /// <summary>The delayed bar's share.</summary>
    public float BackgroundHpPercentage => _backgroundHpPercentage;

    protected override void Start()
    {
        _hpBarContainer?.SetActive(true);
        // A fighter assigned before Start wins over the one found among the parents.
        Fighter ??= GetComponentInParent<FighterEntity>(includeInactive: true);
        if (Fighter is null)
            return;
        _joined = Fighter;
        Fighter.Attributes.AddAttributeChangedCallback(AttributeType.Hp, OnHpUpdate);
        Fighter.OnDeath += DestroyBar;
        UpdateHpBar();
    }

    protected override void OnDestroy()
    {
        // The fighter outlives its bar: its later changes must not reach a destroyed one.
        if (_joined is null)
            return;
        _joined.Attributes.RemoveAttributeChangedCallback(AttributeType.Hp, OnHpUpdate);
        _joined.OnDeath -= DestroyBar;
        _joined = null;
    }

    public void OnHpUpdate(float oldStat, float newStat, float? oldAmount = null, float? currentAmount = null)
    {
        // A change reported without both amounts leaves the bar as it is.
        if (oldAmount.HasValue && currentAmount.HasValue)
            UpdateHpBar();
    }

    public void UpdateHpBar()
    {
        if (Fighter is null)
            return;
        var split = Fighter.Attributes.GetRemainingShieldAndHpPercentage();
        _currentHpPercentage = split.RemainingHpPercent;
        if (_hpBar is not null)
            _hpBar.FillAmount = _currentHpPercentage;
        // Each refresh restarts the wait, so hits in quick succession hold the delayed bar still
        // until 0.25 s pass without one.
        _backgroundCatchupDelay = CatchupDelay;
        ToggleShield(split.RemainingShieldPercent > float.Epsilon);
        if (_shieldBar is not null)
            _shieldBar.FillAmount = split.RemainingShieldPercent;
    }

    public void ToggleShield(bool toggle) => _shieldIcon?.GameObject.SetActive(toggle);

    protected override void FixedUpdate()
    {
        if (_backgroundCatchupDelay < 0 && !Approximately(_backgroundHpPercentage, _currentHpPercentage))
        {
            var gap = _currentHpPercentage - _backgroundHpPercentage;
            // The last step lands exactly on the target, as a full step could overshoot and swing
            // back and forth around it.
            if (MathF.Abs(gap) <= CatchupStep)
                _backgroundHpPercentage = _currentHpPercentage;
            else
                _backgroundHpPercentage += gap >= 0 ? CatchupStep : -CatchupStep;
            if (_whiteBar is not null)
                _whiteBar.FillAmount = _backgroundHpPercentage;
        }
        _backgroundCatchupDelay -= Time.FixedDeltaTime;
    }

    private void DestroyBar() => Destroy(GameObject);

    /// <summary>
    /// The tolerance grows with the larger value, with a tiny floor so that two zeros still compare
    /// equal.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
