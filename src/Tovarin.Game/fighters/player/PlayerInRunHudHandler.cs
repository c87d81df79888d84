using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Tweening;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The in-run HUD: the player's health bar and numbers, the white flash of a lost hit, the player's status icons and
/// the hints over the sequence that tell which slot the next press casts and which one is being cast.
/// </summary>
public sealed class PlayerInRunHudHandler : Component
{
    public const float HitOverlayFadeDuration = 2f;

    /// <summary>The input action (Tab, a gamepad's Select) and the UI flow's event that open the status screen, as the HUD's button does.</summary>
    public const string StatusScreenAction = "StatusScreen";
    public const string OpenStatusScreenEvent = "OpenStatusScreen";

    [Authored] private Image? _hpBar = null;
    [Authored] private TextLabel? _currentHpText = null;
    [Authored] private TextLabel? _totalHpText = null;
    [Authored] private Image? _onPlayerHitOverlay = null;
    [Authored] private List<SequenceStateHintSkillSlot> _sequenceStateHintSkillSlots = new();
    [Authored] private FighterStatusIconsHandler? _statusesHandler = null;

    private Tween? _playerHitOverlayTween;
    private PlayerEntity? _subscribed;
    private InputAction? _statusScreenAction;

    public PlayerEntity? Player { get; set; }

    public IReadOnlyList<SequenceStateHintSkillSlot> SequenceStateHintSkillSlots => _sequenceStateHintSkillSlots;

    protected override void Start()
    {
        // Outside a run (a preview of the template) there is no player to show.
        if (Managers.Player.OrNull() is not { } players || players.Player.OrNull() is not { } player)
            return;
        Player = player;
        players.Hud = this;

        var fighter = Player.Fighter;
        fighter.StatusIcons = _statusesHandler;
        if (_statusesHandler is not null && fighter.Statuses is { } statuses)
            foreach (var status in statuses.AppliedStatuses)
                _statusesHandler.AddOrUpdateStatusIcon(status);

        if (Player.Sequence is { } sequence)
            UpdateSequenceStateHintIcons(sequence.Sequence);
        UpdateSequenceStateHintIndex(0, false);

        var current = fighter.Attributes.GetCurrentAmount(AttributeType.Hp);
        UpdateHpUi(0, fighter.Attributes.GetFinalValue(AttributeType.Hp), current, current);
        fighter.Attributes.AddAttributeChangedCallback(AttributeType.Hp, UpdateHpUi);
        _subscribed = Player;

        if (_onPlayerHitOverlay is not null)
            _onPlayerHitOverlay.Color = new Color(1, 1, 1, 0);
        _statusScreenAction = Input.System.FindAction(StatusScreenAction) ?? Input.System.AddAction(new InputAction(StatusScreenAction, InputActionType.Button)
            .Bind(InputBinding.FromKey(Key.Tab))
            .Bind(InputBinding.FromGamepadButton(GamepadButton.Select)));
    }

    protected override void Update()
    {
        // Blocked input (a cutscene, a popup) reads as released, so the key opens nothing then, like the button.
        if (_statusScreenAction is { WasPerformedThisFrame: true } && Managers.GlobalUi.OrNull() is { IsInputBlocked: false } ui)
            ui.TriggerLuiEvent(OpenStatusScreenEvent);
    }

    protected override void OnDestroy()
    {
        _playerHitOverlayTween?.Kill();
        if (Managers.Player.OrNull() is { } players && players.Hud == this)
            players.Hud = null;
        _subscribed?.Fighter.Attributes.RemoveAttributeChangedCallback(AttributeType.Hp, UpdateHpUi);
        _subscribed = null;
    }

    public void UpdateSequenceStateHintIcons(IReadOnlyList<SkillSlot> sequence)
    {
        var empty = Constants.ColorThemes.EmptySprite?.Image;
        for (var i = 0; i < sequence.Count && i < _sequenceStateHintSkillSlots.Count; i++)
            _sequenceStateHintSkillSlots[i].UpdateSkillIcon(sequence[i].SkillContext is { } skill ? UiImages.ByAddress(skill.Icon) ?? empty : empty);
    }

    public void UpdateSequenceStateHintIndex(int currentSkillIndex, bool isSkillCurrentlyCasting)
    {
        for (var i = 0; i < _sequenceStateHintSkillSlots.Count; i++)
            _sequenceStateHintSkillSlots[i].SetCurrentSkillActive(i != currentSkillIndex
                ? SequenceStateHintSkillSlot.SkillSlotState.InactiveSkill
                : isSkillCurrentlyCasting ? SequenceStateHintSkillSlot.SkillSlotState.CurrentlyUsingSkill : SequenceStateHintSkillSlot.SkillSlotState.NextSkill);
    }

    /// <summary>The health change callback: the bar's fill and the whole numbers of current and maximum health.</summary>
    public void UpdateHpUi(float oldValue, float newValue, float? oldAmount, float? currentAmount)
    {
        if (oldAmount is null || currentAmount is not { } amount)
            return;
        if (_hpBar is not null)
            _hpBar.FillAmount = newValue > 0 ? amount / newValue : 0;
        if (_currentHpText is not null)
            _currentHpText.Text = WholeNumber(amount);
        if (_totalHpText is not null)
            _totalHpText.Text = WholeNumber(newValue);
    }

    /// <summary>Restarts the white flash from opaque; it fades on real time, so it also plays while the game is paused.</summary>
    public void ActivatePlayerHitOverlay()
    {
        if (_onPlayerHitOverlay is null)
            return;
        _playerHitOverlayTween?.Kill();
        _onPlayerHitOverlay.Color = Color.White;
        _playerHitOverlayTween = _onPlayerHitOverlay.TweenAlpha(0, HitOverlayFadeDuration).SetRealTime().SetTarget(this);
    }

    public void CheckMissions() => Managers.GlobalUi.OrNull()?.OpenMissionsPopup();

    internal static string WholeNumber(float value) => ((long)MathF.Floor(value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
