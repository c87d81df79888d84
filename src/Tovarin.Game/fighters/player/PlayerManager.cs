using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The player registry, registered as <see cref="Managers.Player"/>: the player, its input screens and the in-run
/// inventory; the player's death (revive offer or defeat), its revive, and the feedback of its lost health.
/// </summary>
public sealed class PlayerManager : Component
{
    public const float DeathOutcomeDelay = 1.5f;
    public const float ReviveHealDelay = 0.5f;
    public const float ReviveUnblockDelay = 1.5f;
    public const float ReviveImmunityDelay = 2f;
    public const string PlayerDeathUiEvent = "PlayerDeath";
    public const string ReviveUiEvent = "Revive";
    public const string PlayerAttackedEvent = "Player Attacked";

    [Authored] private Template? _playerTemplate = null;

    private Routine? _deathOutcome;
    // The act-once guard holds for one death of one fighter: it ends with the revive, or once that fighter lives again.
    private FighterEntity? _deathHandledFor;
    private bool _runResetHandled;

    public PlayerEntity? Player { get; set; }
    public PlayerBasicInputsUiHandler? BasicInputsUi { get; set; }
    public PlayerCombatInputsUiHandler? CombatInputsUi { get; set; }
    public PlayerInRunHudHandler? Hud { get; set; }
    public InventoryController InRunInventory { get; private set; } = new(null);

    protected override void Awake() => Managers.Player = this;

    public PlayerEntity InstantiatePlayer()
    {
        var template = _playerTemplate ?? throw new InvalidOperationException("The player registry has no player template");
        var instance = template.Instantiate();
        var player = instance.GetComponent<PlayerEntity>()
            ?? throw new InvalidOperationException($"The player template {template.Name} carries no PlayerEntity");
        DontDestroyOnLoad(instance);
        if (Managers.Progression.OrNull()?.CurrentlySelectedClass is { } selected)
            player.EquipClass(selected);
        // The body's palette slots need a school's colours, or it is drawn in raw slot values.
        Constants.ColorThemes.PaintFighter(player.Fighter, player.Fighter.School, lit: true);
        RegisterPlayer(player);
        return player;
    }

    public void RegisterPlayer(PlayerEntity player)
    {
        Player?.Fighter.Attributes.RemoveAttributeChangedCallback(AttributeType.Hp, PlayerIsHit);
        Player = player;
        player.Fighter.Attributes.AddAttributeChangedCallback(AttributeType.Hp, PlayerIsHit);
        player.UpdatePlayerSequenceIndex(0, false);
    }

    public void DestroyPlayer()
    {
        if (Player.OrNull() is { } player)
            Destroy(player.GameObject);
        Player = null;
    }

    public void ResetInRunInventory() => InRunInventory = new InventoryController(null);

    public void RestoreInRunInventory(SerializableInventoryState state) => InRunInventory = new InventoryController(state);

    public void ToggleButtons(bool isActive)
    {
        BasicInputsUi.OrNull()?.GameObject.SetActive(isActive);
        CombatInputsUi.OrNull()?.GameObject.SetActive(isActive);
    }

    public void PlayerAttacked()
    {
        var fsm = Player.OrNull()?.Fsm;
        if (fsm is not null)
            fsm.BroadcastEvent(PlayerAttackedEvent, false);
        else
            StateMachineRunner.Broadcast(PlayerAttackedEvent);
    }

    public void PlayerIsHit(float oldValue, float newValue, float? oldAmount, float? currentAmount)
    {
        if (oldAmount is { } before && currentAmount is { } after && before <= after)
            return;
        Managers.SoundManager.OrNull()?.OnPlayerHit();
        Hud.OrNull()?.ActivatePlayerHitOverlay();
        OnPlayerHitFeedback();
    }

    /// <summary>Raised when the player loses health (the hit sound and overlay listen to it).</summary>
    public event Action OnPlayerHitFeedback = static () => { };

    /// <summary>
    /// The player's death: blocked, its cast cut short, and 1.5 s later the revive offer or the run's defeat. A second
    /// call for the same death does nothing, except an abandon, which replaces a pending offer by the defeat.
    /// </summary>
    public void OnPlayerDeath(bool isRunReset)
    {
        var player = Player.OrNull() ?? throw new InvalidOperationException("No player to die");
        var fighter = player.Fighter;
        var sameDeath = _deathHandledFor == fighter && fighter.IsDead;
        if (sameDeath && (!isRunReset || _runResetHandled))
            return;
        if (!sameDeath)
        {
            fighter.IsDead = true;
            fighter.InterruptCurrentAction(true);
            player.ClearBufferedAction();
            fighter.Animations?.PlayAnimation("Death", "Death", true);
            fighter.ActionsAuthorizer.AddAllActionBlockers();
            player.Inputs?.CurrentJoystick.OrNull()?.CancelUsage();
            // A death in a room being fought keeps the health of 0 in the run file: resuming turns it back into this death.
            Managers.SaveManager.OrNull()?.UpdatePlayerAttributesInOnGoingRunState();
            Managers.SoundManager.OrNull()?.OnPlayerDied();
        }
        _deathHandledFor = fighter;
        _runResetHandled = isRunReset;
        CancelDeathOutcome();
        var revive = Managers.Progression.OrNull()?.GetUnlockableMechanicController(UnlockType.Revive);
        var hasRevived = Managers.Run.OrNull()?.RunSetup?.HasRevived ?? false;
        Action outcome = revive is not { IsUnlocked: true } || hasRevived || isRunReset
            ? () => Managers.Run.OrNull()?.RunEndDefeat(isRunReset)
            : () => OfferReviveOrEndRun(isRunReset);
        _deathOutcome = StartRoutine(TimedActionUtils.DoAfterDelay(outcome, DeathOutcomeDelay));
    }

    // A scene without a revive screen could never answer the offer, and the run would wait forever.
    private static void OfferReviveOrEndRun(bool isRunReset)
    {
        if (GameObject.FindObjectOfType<HubStoryMenus.PlayerDiedUiHandler>(includeInactive: true) is not null)
        {
            Managers.GlobalUi.OrNull()?.TriggerLuiEvent(PlayerDeathUiEvent);
            return;
        }
        Log.Warning("No revive screen in the loaded scenes: the death ends the run");
        Managers.Run.OrNull()?.RunEndDefeat(isRunReset);
    }

    /// <summary>The revive routine, run on the player: healed at 0.5 s, free to act at 2 s, vulnerable again at 4 s.</summary>
    public IEnumerator HandleRevive()
    {
        var player = Player.OrNull() ?? throw new InvalidOperationException("No player to revive");
        var fighter = player.Fighter;
        CancelDeathOutcome();
        _deathHandledFor = null;
        _runResetHandled = false;
        Managers.GlobalUi.OrNull()?.TriggerLuiEvent(ReviveUiEvent);
        Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.UsedRevive, new UsedReviveGameMetricDetails());
        // The room's living enemies calm down while the player gets up.
        var enemies = ((Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator)?.RoomController as AFightRoomController)?.AliveEnemies.ToList()
            ?? new List<EnemyEntity>();
        foreach (var enemy in enemies)
            enemy.SetAggro(false);

        fighter.Animations?.PlayAnimation("Revive", "", true);
        PlayerEntity.PlayOneShot(player.ReviveSound);
        Managers.SoundManager.OrNull()?.OnPlayerRevived();
        fighter.Shadow.OrNull()?.GameObject.SetActive(true);
        if (player.ReviveFxParticle is { } reviveFx && Managers.Fx.OrNull() is { } fx)
        {
            var sprite = fighter.Sprite?.Transform ?? fighter.Transform;
            fx.InstantiateParticleInWorldSpace(reviveFx, sprite.Position, fighter.Transform.Rotation, true, School.None, true);
        }
        fighter.HarmAuthorizer.GrantTotalImmunity();
        fighter.ActionsAuthorizer.AddAllActionBlockers();
        yield return new WaitForSeconds(ReviveHealDelay);

        var percent = Managers.Progression.OrNull()?.ExplorationProgression.GetReviveHealingAmount() ?? ExplorationProgressionController.DefaultReviveHealingAmount;
        fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, fighter.Attributes.GetBaseAttribute(AttributeType.Hp) * percent / 100f);
        fighter.IsDead = false;
        Managers.SaveManager.OrNull()?.SaveAll(true);
        yield return new WaitForSeconds(ReviveUnblockDelay);

        foreach (var enemy in enemies)
            enemy.SetAggro(true);
        if (player.ReviveShieldParticle is { } shield && Managers.Fx.OrNull() is { } shieldFx)
            shieldFx.InstantiateParticleInTransform(shield, fighter.GraphicsCenterTransform(GraphicsHeight.Torso), true, School.None, true);
        fighter.Animations?.PlayAnimation("", "Idle", true);
        fighter.ActionsAuthorizer.Reset();
        yield return new WaitForSeconds(ReviveImmunityDelay);

        fighter.HarmAuthorizer.RevokeTotalImmunity();
    }

    private void CancelDeathOutcome()
    {
        StopRoutine(_deathOutcome);
        _deathOutcome = null;
    }
}
