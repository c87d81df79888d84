/*
 * Takes the player's skill inputs from the press to the cast and decides what comes next.
 * UseCurrentSkill and UseCharacterSkill either hold the input back or pass it to TryUseSkill,
 * which casts it. When the fighter reports the action finished, CurrentActionFinishedBehaviour
 * moves the sequence on and replays a held input that is still fresh. These steps share the
 * current slot index, the buffered action and the character skill's countdown. Awake has to find
 * the components before anything else is called, and EquipClass has to run before a character
 * skill can be cast.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Fighters;

/// <summary>
/// Makes one fighter the player: picks the skill the main action casts from the sequence, casts the class's
/// character skill and keeps its cooldown, holds back an input pressed while the fighter may not act, offers
/// interactions, plays the celebration and loot animations, and sets the player up for the hub and the runs.
/// </summary>
public sealed class PlayerEntity : Component
{
    /// <summary>
    /// Compared with a squared length, so it stands for a length of 0.00001: a shorter direction
    /// counts as no aim at all.
    /// </summary>
    private const float DirectionEpsilon = 1e-10f;
    private const float RoomEndBlockDuration = 0.25f;
    private const float RoomEndCelebrationDuration = 0.9f;

    [Authored] private Animator? _characterAnimator = null;
    /// <summary>
    /// Seconds for which a held-back input stays worth replaying, counted in real time from the
    /// press.
    /// </summary>
    [Authored] private float _timeToBufferAction = 0.3f;
    [Authored] private AnimationClip? _infusionFxParticle = null;
    [Authored] private AnimationClip? _reviveFxParticle = null;
    [Authored] private AnimationClip? _affixFxParticle = null;
    [Authored] private AnimationClip? _fountainFxParticle = null;
    [Authored] private AnimationClip? _upgradeParticle = null;
    [Authored] private AnimationClip? _reviveShieldParticle = null;
    [Authored] private string _reviveSound = "";
    [Authored] private string _roomEndCelebrationSound = "";

    /// <summary>
    /// Stands in for null, so that UseInteract can call OnInteractUsed without a check.
    /// </summary>
    private static readonly Action NoInteraction = static () => { };

    private readonly List<InteractionButtonAction> _interactionActions = new();
    private SkillContext? _characterSkill;
    /// <summary>
    /// The full length, copied into the countdown when the skill is cast. The next field is the
    /// time left; the skill is ready when that is 0 or less, and it starts and ends below zero.
    /// </summary>
    private float _characterSkillCooldown;
    private float _characterSkillCurrentCooldown = -1;
    /// <summary>
    /// The fighter whose indicator was shown last. It is kept after the indicator is hidden, which
    /// is why a separate flag tells whether it is still showing.
    /// </summary>
    private FighterEntity? _target;
    // Whether the indicator of _target was left shown by the last update.
    private bool _targetShown;
    private PlayerAction? _bufferedAction;
    private PlayerLootHandler? _loot;

    public FighterEntity Fighter { get; private set; } = null!;
    public FighterRbMovementHandler? RbMovement { get; private set; }
    public FighterNavMeshMovementHandler? NavMeshMovement { get; private set; }
    public NavMeshAgent? NavMeshAgent { get; private set; }
    public PlayerInputsHandler? Inputs { get; private set; }
    /// <summary>The loot intake on the same object.</summary>
    public PlayerLootHandler? Loot => _loot.OrNull() ?? (_loot = GetComponent<PlayerLootHandler>());
    public PlayerSequenceHandler? Sequence { get; private set; }
    public StateMachineRunner? Fsm { get; private set; }

    /// <summary>What the interact input runs; a no-op while nothing is offered.</summary>
    public Action OnInteractUsed { get; set; } = NoInteraction;

    /// <summary>The slot whose skill the main action casts.</summary>
    public int SequenceCurrentIndex { get; set; }

    public SkillContext? CharacterSkill => _characterSkill;
    public float CharacterSkillCooldown => _characterSkillCooldown;
    public float CharacterSkillCurrentCooldown => _characterSkillCurrentCooldown;
    public PlayerAction? BufferedAction => _bufferedAction;
    public IReadOnlyList<InteractionButtonAction> InteractionActions => _interactionActions;
    internal AnimationClip? ReviveFxParticle => _reviveFxParticle;
    internal AnimationClip? ReviveShieldParticle => _reviveShieldParticle;
    internal string ReviveSound => _reviveSound;

    protected override void Awake()
    {
        // The fighter body is the one component the player cannot do without; the others may be
        // missing and stay null.
        Fighter = GetComponent<FighterEntity>() ?? throw new InvalidOperationException($"The player {GameObject.Name} has no fighter body");
        Inputs = GetComponent<PlayerInputsHandler>();
        Sequence = GetComponentInChildren<PlayerSequenceHandler>(includeInactive: true);
        Fsm = GetComponent<StateMachineRunner>();
        RbMovement = GetComponent<FighterRbMovementHandler>();
        NavMeshMovement = GetComponent<FighterNavMeshMovementHandler>();
        NavMeshAgent = GetComponent<NavMeshAgent>();
        // Comes after the lookups because it works on the movement fields they fill.
        ChangeMovementHandlerToRb();
    }

    protected override void Start() => Fighter.OnCurrentActionFinished += CurrentActionFinishedBehaviour;

    protected override void OnDestroy() => Fighter.OnCurrentActionFinished -= CurrentActionFinishedBehaviour;

    protected override void FixedUpdate()
    {
        // Until the sequence is loaded there is no current skill to look for a target with.
        if (Sequence is { IsLoaded: true } && Managers.Fighters.OrNull() is not null)
            UpdateTargetIndicator();
    }

    // Class and initialisation.

    public void EquipClass(ClassProgressionController newClass)
    {
        // The field is overwritten next, so the old skill's object has to be destroyed while it
        // can still be reached through it.
        if (_characterSkill is not null)
            Destroy(_characterSkill.Skill.GameObject);
        _characterSkill = new SkillContext(Fighter, newClass.CharacterSkill, 0, SkillType.CharacterSkill, true);
        _characterSkillCooldown = UsableCooldown(newClass);
        if (_characterAnimator is not null && newClass.AnimatorController is not null)
            _characterAnimator.Controller = newClass.AnimatorController;
        if (Fighter.WeaponSprite.OrNull() is not null && Fighter.Weapon.OrNull() is { } oldWeapon)
        {
            // Leaves the container now, so that the new weapon is the one found below.
            oldWeapon.Transform.SetParent(null);
            Destroy(oldWeapon);
        }
        if (newClass.WeaponTemplate is not null && Fighter.WeaponContainer is not null)
            newClass.WeaponTemplate.Instantiate(Fighter.WeaponContainer);
        // The new weapon has to be in its container before this call, and the hit boxes below are
        // read from Fighter.Weapon, so they come after it.
        Fighter.InitializeWeapon();
        Fighter.Animations?.Initialize();
        // Inactive colliders are collected too. A fighter without a weapon gets an empty list, so
        // hit boxes of the previous weapon do not linger.
        if (Fighter.Skills is not null)
            Fighter.Skills.HitBoxColliders = Fighter.Weapon?.GetComponentsInChildren<ColliderBridge>(includeInactive: true) ?? new List<ColliderBridge>();
    }

    /// <summary>
    /// Changes the full length only. A countdown already running keeps its time, as it copied the
    /// old length when it started; the new one applies from the next cast.
    /// </summary>
    public void UpdateCharacterSkill(ClassProgressionController character) => _characterSkillCooldown = UsableCooldown(character);

    // The class's cooldown may go below 0 once its reductions exceed its base: the skill is then simply ready at once.
    private static float UsableCooldown(ClassProgressionController character) => MathF.Max(0f, character.GetCurrentCharacterSkillCooldown());

    public void UpdateAttributes()
    {
        var selected = SelectedClass();
        Fighter.Attributes.InitializeAttributes(selected.StartingAttributes, selected.GetCurrentAttributeBonuses(), 0);
    }

    /// <summary>The run's starting sequence: the class's base sequence, then its purchased extra affix slots.</summary>
    public void UpdateClassCurrentVariant(ClassProgressionController playerClass)
    {
        var sequence = Sequence ?? throw new InvalidOperationException("The player has no sequence handler");
        var extra = playerClass.GetAdditionalAffixesSlots();
        var global = playerClass.GetGlobalAdditionalAffixesSlots();
        sequence.InitializeFromConfig(playerClass.BaseSequence);
        // The list names slots by index, while the global count applies to every slot. With 3
        // slots, extras 0 and 2 and a global count of 1, AddAffixSlot is called twice for slots 0
        // and 2 and once for slot 1. The base sequence has to be in place first, since the slots
        // are extended on top of it.
        foreach (var index in extra)
            sequence.AddAffixSlot(index);
        for (var n = 0; n < global; n++)
            for (var index = 0; index < sequence.Sequence.Count; index++)
                sequence.AddAffixSlot(index);
    }

    public void InitializeForHub()
    {
        // The fighter may arrive here from a run, so the dead flag, the health, the pose and the
        // action authorizer are all put back before it is placed at the origin.
        Fighter.IsDead = false;
        Fighter.Attributes.RefillGauge(AttributeType.Hp);
        Fighter.Animations?.PlayAnimation("Idle", "Idle", true);
        SetSprintState(true);
        Fighter.ActionsAuthorizer.Reset();
        SetInitialLevelPosition(Vector2.Zero);
    }

    public void InitializeForNewRun()
    {
        Managers.Player.OrNull()?.ResetInRunInventory();
        // A finger still on the stick would go on steering into the new run; cancelling hides the
        // ring and sends a zero movement.
        Inputs?.CurrentJoystick.OrNull()?.CancelUsage();
        SetSprintState(true);
        var selected = SelectedClass();
        UpdateClassCurrentVariant(selected);
        // Offers from the previous place are dropped, and the refresh below takes them off the
        // button and out of OnInteractUsed.
        _interactionActions.Clear();
        UpdateInteractButton();
        UpdateAttributes();
        _characterSkillCooldown = selected.GetCurrentCharacterSkillCooldown();
        ToggleHealthBar(true);
    }

    public void RestoreCurrentRunState(SerializableOngoingRunState state)
    {
        Transform.Position = new Vector2(state.PlayerPosition.X, state.PlayerPosition.Y);
        // Attributes and sequence come from the save and not from the class, so purchased bonuses
        // are not applied here a second time. The class itself is not equipped here either: weapon
        // and character skill stay as EquipClass left them.
        Fighter.Attributes.InitializeFromSavedState(state.PlayerAttributes);
        SetSprintState(true);
        (Sequence ?? throw new InvalidOperationException("The player has no sequence handler")).InitializeFromSavedState(state.SequenceState);
        Managers.Player.OrNull()?.RestoreInRunInventory(state.Inventory);
        ToggleHealthBar(true);
    }

    /// <summary>Shows or hides the overhead health bar; the hub hides it, as nobody fights there.</summary>
    public void ToggleHealthBar(bool shown) => Fighter.HpBar.OrNull()?.GameObject.SetActive(shown);

    public void SetInitialLevelPosition(Vector2 position) => Transform.Position = position;

    // Movement.

    public void MoveInDirection(Vector2 direction) => Fighter.Movement?.MoveInDirection(direction, direction);

    public void SetSprintState(bool isSprinting)
    {
        // Movement and animation each keep their own sprint flag, so both are set here to stay in
        // step.
        if (Fighter.Movement is not null)
            Fighter.Movement.IsSprinting = isSprinting;
        Fighter.Animations?.SetSprintState(isSprinting);
    }

    public void ChangeMovementHandlerToRb()
    {
        // Stops the handler in use while Fighter.Movement still points to it; after the switch
        // below the call would reach the new one. The navigation side is then disabled before the
        // rigid body handler takes over, so that the two do not both drive the fighter.
        Fighter.Movement?.StopMovement();
        if (NavMeshAgent is not null)
            NavMeshAgent.Enabled = false;
        if (NavMeshMovement is not null)
            NavMeshMovement.Enabled = false;
        if (RbMovement is not null)
        {
            RbMovement.Enabled = true;
            Fighter.Movement = RbMovement;
        }
    }

    public void ChangeMovementHandlerToNavmesh()
    {
        // The same switch the other way round: stop the old handler first, then disable it, then
        // enable the agent and its handler.
        Fighter.Movement?.StopMovement();
        if (RbMovement is not null)
            RbMovement.Enabled = false;
        if (NavMeshAgent is not null)
            NavMeshAgent.Enabled = true;
        if (NavMeshMovement is not null)
        {
            NavMeshMovement.Enabled = true;
            Fighter.Movement = NavMeshMovement;
        }
    }

    // Skills.

    public void UseCurrentSkill()
    {
        var context = CurrentSlotSkill();
        // An empty slot (or no slot) casts nothing and holds nothing back.
        if (context is null)
            return;
        // The zero direction means no aim, so TryUseSkill leaves the fighter facing the way it
        // does.
        if (!BufferActionIfRelevant(context, Vector2.Zero))
            TryUseSkill(context, Vector2.Zero);
    }

    public void UseCharacterSkill(Vector2 direction)
    {
        if (_characterSkill is null)
            return;
        if (!BufferActionIfRelevant(_characterSkill, direction))
            TryUseSkill(_characterSkill, direction);
    }

    public bool BufferActionIfRelevant(SkillContext skillContext, Vector2 direction)
    {
        // The two kinds are asked for separately, so the fighter may be allowed one and refused
        // the other.
        var kind = skillContext.SkillType == SkillType.CharacterSkill ? FighterActionType.CharacterSkill : FighterActionType.Cast;
        if (Fighter.ActionsAuthorizer.CanPerform(kind))
            return false;
        // True tells the caller that the input is held and must not be cast now. A newer input
        // replaces the held one, so at most one is waiting.
        _bufferedAction = new PlayerAction(direction, skillContext, Time.RealTime);
        return true;
    }

    public void TryUseSkill(SkillContext skillContext, Vector2 direction)
    {
        // Refusals here and below drop the input without holding it back; only the action
        // authorizer's refusal leads to buffering.
        if (!skillContext.Skill.CanBeUsed())
            return;
        var isCharacterSkill = skillContext.SkillType == SkillType.CharacterSkill;
        if (isCharacterSkill && _characterSkillCurrentCooldown > 0)
            return;
        if (direction.LengthSquared() >= DirectionEpsilon)
            Fighter.Direction?.LookInDirection(direction, false);
        // Applies to a skill still in progress; one that has already recovered is neither
        // interrupted nor skipped here.
        if (isCharacterSkill && Fighter.CurrentlyUsedSkill.OrNull() is { HasRecovered: false })
        {
            // The interrupted weapon skill counts as used.
            Fighter.InterruptCurrentAction(true);
            SequenceCurrentIndex = GetNextSequenceIndex();
            UpdatePlayerSequenceIndex(SequenceCurrentIndex, false);
        }
        Fighter.Movement?.StopMovement();
        skillContext.Skill.Cast();
        // Everything but a weapon skill ends in this branch: it starts the cooldown and leaves the
        // sequence where it is.
        if (skillContext.SkillType != SkillType.WeaponSkill)
        {
            Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.UsedCharacterSkill, new UsedCharacterSkillGameMetricDetails());
            StartRoutine(StartCharacterSkillCooldown());
            return;
        }
        Managers.Player.OrNull()?.PlayerAttacked();
        // The index stays on the slot being cast and moves when the action finishes; until then
        // the flag makes the button preview the next skill.
        UpdatePlayerSequenceIndex(SequenceCurrentIndex, true);
    }

    public void CurrentActionFinishedBehaviour(SkillContext? skillContext)
    {
        // The sequence moves on before the held input is replayed, so a main action pressed during
        // slot 0 casts the next filled slot and not slot 0 again.
        if (skillContext is { SkillType: SkillType.WeaponSkill })
        {
            SequenceCurrentIndex = GetNextSequenceIndex();
            UpdatePlayerSequenceIndex(SequenceCurrentIndex, false);
        }
        // Emptied before the replay and before the age check: an input is replayed at most once,
        // and one that is too old is dropped. With a window of 0.3 s, a press at 10.0 is replayed
        // if the action ends at 10.2 but not at 10.5.
        var held = _bufferedAction;
        _bufferedAction = null;
        if (held is not { } buffered || Time.HasPassed(Time.RealTime, buffered.TimeOfUse + _timeToBufferAction))
            return;
        // A held-back main action casts the skill of the slot that is current now, not the one it asked for.
        var skill = buffered.SkillContext.SkillType != SkillType.WeaponSkill ? buffered.SkillContext : CurrentSlotSkill();
        if (skill is not null)
            TryUseSkill(skill, buffered.Direction);
    }

    /// <summary>The next slot after the current one that holds a skill; the current index when none does.</summary>
    public int GetNextSequenceIndex()
    {
        var slots = Sequence?.Sequence;
        if (slots is null || slots.Count == 0)
            return SequenceCurrentIndex;
        var index = SequenceCurrentIndex;
        // Goes once round the sequence and tries the current slot last. With slots 0 and 2 filled
        // and slot 1 empty, index 0 leads to 2, and index 2 wraps round to 0. If the current slot
        // alone is filled, it is returned again.
        for (var step = 0; step < slots.Count; step++)
        {
            index = (index + 1) % slots.Count;
            if (slots[index].SkillContext is not null)
                return index;
        }
        return SequenceCurrentIndex;
    }

    /// <summary>
    /// Moves on without a cast, so the button shows the new slot's own skill.
    /// </summary>
    public void GoToNextPlayerSequenceIndex()
    {
        SequenceCurrentIndex = GetNextSequenceIndex();
        UpdatePlayerSequenceIndex(SequenceCurrentIndex, false);
    }

    /// <summary>Sets the current slot; while a weapon skill is cast the main button already shows the next one.</summary>
    public void UpdatePlayerSequenceIndex(int sequenceIndex, bool isCurrentlyCastingSkill)
    {
        // Set first, because GetNextSequenceIndex below starts from this property and not from the
        // argument.
        SequenceCurrentIndex = sequenceIndex;
        Managers.Player.OrNull()?.Hud.OrNull()?.UpdateSequenceStateHintIndex(sequenceIndex, isCurrentlyCastingSkill);
        Managers.Player.OrNull()?.CombatInputsUi.OrNull()?.UpdateMainActionButtonIcon(isCurrentlyCastingSkill ? GetNextSequenceIndex() : sequenceIndex);
    }

    public IEnumerator StartCharacterSkillCooldown()
    {
        // The display runs its own countdown on the UI component, from the same length; resetting
        // that one does not make the skill ready here.
        if (Managers.Player.OrNull()?.CombatInputsUi.OrNull() is { } combatUi)
            combatUi.StartRoutine(combatUi.HandleSecondarySkillCooldown(_characterSkillCooldown, false));
        _characterSkillCurrentCooldown = _characterSkillCooldown;
        // With a cooldown of 0 the loop still runs once, but TryUseSkill blocks only above 0, so
        // the skill can be cast at once.
        while (_characterSkillCurrentCooldown >= 0)
        {
            _characterSkillCurrentCooldown -= Time.FrameDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Drops the held-back input (death, run end).</summary>
    public void ClearBufferedAction() => _bufferedAction = null;

    // Interactions: a stack, newest first; the first entry is on the button.

    public void RegisterNewInteractAction(Action action, PlayerInteractionType interactionType)
    {
        // An action registered again moves to the front instead of appearing twice, and one
        // removal is enough to take it away.
        RemoveSimilarInteractActions(action);
        _interactionActions.Insert(0, new InteractionButtonAction(action, interactionType));
        UpdateInteractButton();
    }

    public void RemoveSimilarInteractActions(Action action)
    {
        // Delegates are equal when they have the same method and target, so callers should keep
        // the action they registered and pass that one to remove it.
        _interactionActions.RemoveAll(entry => entry.Action == action);
        UpdateInteractButton();
    }

    public void ClearInteractActions()
    {
        _interactionActions.Clear();
        UpdateInteractButton();
    }

    public void UseInteract() => OnInteractUsed();

    private void UpdateInteractButton()
    {
        var basicUi = Managers.Player.OrNull()?.BasicInputsUi.OrNull();
        if (_interactionActions.Count > 0)
        {
            // The icon and the action come from the same entry and change together, so the button
            // runs what it shows. Without a UI the action is still updated and the interact input
            // keeps working.
            basicUi?.ToggleInteractButton(true, _interactionActions[0].InteractionType);
            OnInteractUsed = _interactionActions[0].Action;
        }
        else
        {
            basicUi?.ToggleInteractButton(false, PlayerInteractionType.Generic);
            OnInteractUsed = NoInteraction;
        }
    }

    // Presentation and routines.

    /// <summary>The room-cleared celebration: immune and still from when the player may move again until 1.15 s later.</summary>
    public IEnumerator HandleRoomEndAnimation()
    {
        // Immunity starts at once, before the wait, so the player cannot be harmed while the last
        // action plays out. The blockers follow when moving is allowed again.
        Fighter.HarmAuthorizer.GrantTotalImmunity();
        while (!Fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move))
            yield return null;
        Fighter.ActionsAuthorizer.AddAllActionBlockers();
        Fighter.InterruptCurrentAction(false);
        yield return new WaitForSeconds(RoomEndBlockDuration);
        Fighter.Direction?.LookInDirection(FighterDirectionType.Down, false);
        Fighter.Animations?.PlayAnimation("RoomEnd", "", true);
        PlayOneShot(_roomEndCelebrationSound);
        yield return new WaitForSeconds(RoomEndCelebrationDuration);
        // These two calls undo the grant and the blockers above; any new way out of this routine
        // has to do the same, or the player stays immune and unable to act.
        Fighter.HarmAuthorizer.RevokeTotalImmunity();
        Fighter.ActionsAuthorizer.RemoveAllActionBlockers();
    }

    public void RevivePlayer()
    {
        var manager = Managers.Player.OrNull() ?? throw new InvalidOperationException("No player registry to revive the player");
        StartRoutine(manager.HandleRevive());
    }

    public void PlayTakeWeaponAnimation() => PlayLootAnimation("TakeWeapon", null, School.None);

    public void PlaySkillLootAnimation() => PlayLootAnimation("Interact", null, School.None);

    public void PlayGenericLootAnimation() => PlayLootAnimation("Interact", null, School.None);

    /// <summary>
    /// Without a school the animation plays alone, with no particle.
    /// </summary>
    public void PlayAffixLootAnimation(School school) => PlayLootAnimation("Interact", school == School.None ? null : _affixFxParticle, school);

    public void PlayUpgradeLootAnimation() => PlayLootAnimation("Interact", _upgradeParticle, School.None);

    public void PlayInfusionAnimation(School school) => PlayLootAnimation("Float", school == School.None ? null : _infusionFxParticle, school);

    public void PlayFountainAnimation() => PlayLootAnimation("Float", _fountainFxParticle, School.None);

    /// <summary>A development check of the descriptions of every skill and affix of the data tables.</summary>
    public void TestDescriptions()
    {
        var contexts = new List<ICombatEffectsApplierContext?>();
        Managers.DataTables.OrNull()?.Affixes?.ForEach(affix =>
        {
            if (affix is not null)
                contexts.Add(new AffixContext(Fighter, affix, 0));
        });
        Managers.DataTables.OrNull()?.Skills?.ForEach(skill =>
        {
            if (skill is not null)
                contexts.Add(new SkillContext(Fighter, skill, 0, SkillType.WeaponSkill, false));
        });
        // Null table entries were skipped above, so the check receives one context for each real
        // affix and skill.
        DebugScript.VerifyDescriptions(contexts);
    }

    private void PlayLootAnimation(string animation, AnimationClip? particle, School school)
    {
        Fighter.Animations?.PlayAnimation(animation, "", true);
        // The animation has already started by now, so a missing clip or effects manager costs the
        // particle alone.
        if (particle is null || Managers.Fx.OrNull() is not { } fx)
            return;
        var sprite = Fighter.Sprite?.Transform ?? Transform;
        fx.InstantiateParticleInWorldSpace(particle, sprite.Position, sprite.Rotation, true, school, true);
    }

    private void UpdateTargetIndicator()
    {
        var skill = CurrentSlotSkill();
        var found = skill is not null && Fighter.TryGetTarget(skill.Skill, out var target) ? target : null;
        // Every physics step: the same target keeps its indicator shown (hiding and showing it again is no change).
        if (found is not null && found == _target && _targetShown)
            return;
        // The old indicator goes off before the new one comes on. When no target is found, _target
        // keeps the old fighter but the flag is cleared, so finding the same fighter again shows
        // its indicator again.
        _target.OrNull()?.ToggleTargetIndicator(false);
        _targetShown = false;
        if (found is not null)
        {
            _target = found;
            found.ToggleTargetIndicator(true);
            _targetShown = true;
        }
    }

    private SkillContext? CurrentSlotSkill()
    {
        var slots = Sequence?.Sequence;
        // Null stands for three cases: no sequence, an index outside it, or an empty slot. Callers
        // treat them alike and do nothing.
        return slots is not null && SequenceCurrentIndex >= 0 && SequenceCurrentIndex < slots.Count ? slots[SequenceCurrentIndex].SkillContext : null;
    }

    private static ClassProgressionController SelectedClass() =>
        Managers.Progression.OrNull()?.CurrentlySelectedClass ?? throw new InvalidOperationException("No class is selected");

    internal static void PlayOneShot(string eventPath)
    {
        // An empty path means no sound was set, and without an audio system the call is skipped;
        // neither is an error.
        if (!string.IsNullOrEmpty(eventPath))
            AudioSystem.Current?.PlayOneShot(eventPath);
    }

    /// <summary>One interaction offered on the interact button.</summary>
    public sealed class InteractionButtonAction(Action action, PlayerInteractionType interactionType)
    {
        public Action Action { get; } = action;
        public PlayerInteractionType InteractionType { get; } = interactionType;
    }
}
