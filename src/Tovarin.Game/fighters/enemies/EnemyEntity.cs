/*
 * Prepares an enemy in two steps: InitializeEnemy sets up the fighter at a level, scales its
 * skills, hooks up loot and chooses the usable skills; Start then records the position and the
 * player and fills the state machine's variables. For a boss, InitializeBoss restricts the skills
 * handler by school and listens to Hp changes. The two Hp callbacks move BossPhase from 0 to 1 to
 * 2, each replacing the handler's usable list. InitializeEnemy must come before any boss phase,
 * because the callbacks rely on the handler and the area schools stored during set-up.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Localization;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// An enemy driven by its state machine, beside its fighter body: its level, skills, loot and, for a boss, three
/// phases that narrow its skills as its health falls.
/// </summary>
public sealed class EnemyEntity : Component, INamedItem
{
    public const string EnemyEntityVariable = "EnemyEntity";
    public const string AggroVariable = "Aggro";
    public const string SkillsVariable = "Skills";
    public const string SkillsCooldownReadyVariable = "SkillsCooldownReady";
    public const string SkillCurrentCooldownsVariable = "SkillCurrentCooldowns";
    public const string BossSchoolsError = "Bosses are made for 2 school rifts";
    public const float PhaseTwoRatio = 0.666f;
    public const float PhaseThreeRatio = 0.333f;

    [Authored] public Attributes? InitialAttributes;
    [Authored] private LocalizedString _localizedName = new();
    [Authored] private EnemyArchetype? _archetype = null;
    [Authored] public FighterEntity? Fighter;

    /// <summary>
    /// A copy of the area's two schools, major at index 0 and minor at 1; it is filled before the
    /// phase callbacks are added, so they can index it.
    /// </summary>
    private List<School> _areaSchools = new();

    public EnemyArchetype? Archetype => _archetype;

    /// <summary>The enemy's name in the current locale (the object's own Name is the engine's).</summary>
    public string LocalizedName => _localizedName.IsEmpty ? "" : _localizedName.GetLocalizedString();

    string INamedItem.Name => LocalizedName;

    public FighterEntity? Player { get; private set; }

    public Vector2 StartingPosition { get; private set; }

    public AFightRoomController? FightRoom { get; private set; }

    public StateMachineRunner? Fsm { get; private set; }

    public EnemySkillsHandler? SkillsHandler { get; private set; }

    public CurrencyLootDropHandler? CurrencyLootDropHandler { get; private set; }

    public bool IsBoss { get; private set; }

    /// <summary>
    /// The Hp callbacks only move this forward, 0 to 1 to 2, so healing above a threshold does not
    /// bring back an earlier phase.
    /// </summary>
    public int BossPhase { get; private set; }

    public int Weight => _archetype?.Weight ?? 0;

    /// <summary>
    /// An authored reference wins; the lookup only fills a missing one.
    /// </summary>
    protected override void Awake() => Fighter ??= GetComponent<FighterEntity>();

    /// <summary>Sets the enemy up at its level for its room, right after it is created and before it is placed.</summary>
    public void InitializeEnemy(int scalingLevel, AFightRoomController? belongingFightRoom, IReadOnlyList<(string ItemId, int Amount)> itemsToLoot)
    {
        var fighter = Fighter ?? throw new InvalidOperationException($"The enemy {GameObject.Name} has no fighter body");
        var attributes = InitialAttributes ?? throw new InvalidOperationException($"The enemy {GameObject.Name} has no initial attributes");
        Fsm = GetComponent<StateMachineRunner>();
        SkillsHandler = GetComponent<EnemySkillsHandler>();
        CurrencyLootDropHandler = GetComponent<CurrencyLootDropHandler>();
        fighter.InitializeEnemyFighter(scalingLevel, attributes);
        if (fighter.Skills is not null)
            foreach (var skill in fighter.Skills.Skills)
                if (skill is not null)
                    skill.ScalingLevel = scalingLevel;
        if (SkillsHandler is { IsBoss: true })
            InitializeBoss();
        else
            SkillsHandler?.MakeAllSkillsUsable();
        FightRoom = belongingFightRoom;
        if (CurrencyLootDropHandler is { } loot)
        {
            foreach (var (itemId, amount) in itemsToLoot)
                loot.AddItemToLoot(itemId, amount);
            // DropLoot reads the list at the moment of death, so entries added after this
            // subscription drop too.
            fighter.OnDeath += loot.DropLoot;
        }
    }

    /// <summary>A boss of a two-school area: the major school's skills first, summons of the minor one.</summary>
    public void InitializeBoss()
    {
        IsBoss = true;
        BossPhase = 0;
        var handler = SkillsHandler ?? throw new InvalidOperationException($"The boss {GameObject.Name} has no enemy skills handler");
        var schools = Managers.Run.OrNull()?.RunSetup?.CurrentAreaSetup?.Schools;
        if (schools is not { Count: 2 })
        {
            // Without exactly two schools the boss keeps its whole skill list and stays in phase
            // 0, since the return below skips the Hp callbacks.
            handler.MakeAllSkillsUsable();
            Log.Error(BossSchoolsError);
            return;
        }
        _areaSchools = new List<School>(schools);
        // School.None does two jobs here: it keeps the schoolless skills and switches the summon
        // skill on.
        handler.RestrictSkillsBySchools([_areaSchools[0], School.None]);
        SetSummonSchool(SpawnSchoolType.Second);
        var hp = Fighter!.Attributes;
        // If callbacks run in the order they are added, one blow from 70% to 20% health reaches
        // phase 1 here and phase 2 right after, as PhaseThree only acts from phase 1.
        hp.AddAttributeChangedCallback(AttributeType.Hp, PhaseTwo);
        hp.AddAttributeChangedCallback(AttributeType.Hp, PhaseThree);
    }

    /// <summary>Writes the machine's "Aggro"; the spawn routine and the player's revive call it.</summary>
    public void SetAggro(bool aggro)
    {
        // The lookup lets this work before InitializeEnemy has stored the runner; a graph without
        // the variable is left alone.
        var fsm = Fsm ?? GetComponent<StateMachineRunner>();
        if (fsm is not null && fsm.Variables.Contains(AggroVariable))
            fsm.Variables.SetBool(AggroVariable, aggro);
    }

    protected override void Start()
    {
        // Read here because InitializeEnemy runs before the enemy is placed.
        StartingPosition = Fighter?.Position ?? Transform.Position;
        Player = Managers.Player.OrNull()?.Player.OrNull()?.Fighter.OrNull();
        InitializeStateMachine();
    }

    /// <summary>The variables the graph shares with the enemy: itself and the cooldown arrays sized to "Skills".</summary>
    public void InitializeStateMachine()
    {
        var fsm = Fsm ??= GetComponent<StateMachineRunner>();
        if (fsm?.Graph is null)
            return;
        var variables = fsm.Variables;
        if (variables.Contains(EnemyEntityVariable))
            variables.SetObject(EnemyEntityVariable, this);
        // Without a "Skills" array the count is 0, which empties both cooldown arrays; otherwise
        // each gets one slot per skill.
        var count = variables.Contains(SkillsVariable) ? variables.GetArray(SkillsVariable).Count : 0;
        if (variables.Contains(SkillsCooldownReadyVariable))
            variables.GetArray(SkillsCooldownReadyVariable).Resize(count);
        if (variables.Contains(SkillCurrentCooldownsVariable))
            variables.GetArray(SkillCurrentCooldownsVariable).Resize(count);
    }

    private void PhaseTwo(float oldAttribute, float newAttribute, float? oldAmount, float? currentAmount)
    {
        // The ratio is the current amount over the attribute's new value: 700 of 1000 gives 0.7
        // and returns, 660 gives 0.66 and goes on. The phase check keeps later Hp changes from
        // repeating the switch.
        if (oldAmount is null || currentAmount is not { } current || BossPhase != 0 || current / newAttribute > PhaseTwoRatio)
            return;
        BossPhase = 1;
        SkillsHandler!.RestrictSkillsBySchools([School.None, _areaSchools[1]]);
        SetSummonSchool(SpawnSchoolType.First);
    }

    private void PhaseThree(float oldAttribute, float newAttribute, float? oldAmount, float? currentAmount)
    {
        if (oldAmount is null || currentAmount is not { } current || BossPhase != 1 || current / newAttribute > PhaseThreeRatio)
            return;
        BossPhase = 2;
        // Leaving out School.None drops the schoolless skills and switches the summon skill off,
        // so no summon school is set for this phase.
        SkillsHandler!.RestrictSkillsBySchools([_areaSchools[0], _areaSchools[1]]);
    }

    /// <summary>
    /// Does nothing when the summon skill is missing or holds no spawn effect.
    /// </summary>
    private void SetSummonSchool(SpawnSchoolType school)
    {
        // Skills keep their effects on child objects, under their behaviours.
        var spawn = SkillsHandler?.SummonSkill.Skill.OrNull()?.GetComponentInChildren<SpawnFighterCombatEffect>(includeInactive: true);
        if (spawn is not null)
            spawn.SpawnSchool = school;
    }
}
