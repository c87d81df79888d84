using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>An enemy driven by a state machine, beside its fighter body.</summary>
public sealed class EnemyEntity : Component
{
    public const string AggroVariable = "Aggro";

    [Authored] public Attributes? InitialAttributes;
    [Authored] private EnemyArchetype? _archetype = null;
    [Authored] public FighterEntity? Fighter;

    public EnemyArchetype? Archetype => _archetype;

    public AFightRoomController? FightRoom { get; private set; }

    public StateMachineRunner? Fsm { get; private set; }

    public int Weight => _archetype?.Weight ?? 0;

    protected override void Awake() => Fighter ??= GetComponent<FighterEntity>();

    /// <summary>Sets the enemy up at its level for its room, right after it is created.</summary>
    public void InitializeEnemy(int scalingLevel, AFightRoomController? belongingFightRoom, List<(string ItemId, int Amount)> itemsToLoot)
    {
        var fighter = Fighter ?? throw new InvalidOperationException($"The enemy {GameObject.Name} has no fighter body");
        var attributes = InitialAttributes ?? throw new InvalidOperationException($"The enemy {GameObject.Name} has no initial attributes");
        Fsm = GetComponent<StateMachineRunner>();
        fighter.InitializeEnemyFighter(scalingLevel, attributes);
        if (fighter.Skills is not null)
            foreach (var skill in fighter.Skills.Skills)
                skill.ScalingLevel = scalingLevel;
        // Boss phases, usable skills and the currency drop join here with the enemies' own rules.
        FightRoom = belongingFightRoom;
    }

    /// <summary>Turns the enemy's interest in the player on or off, through its state machine.</summary>
    public void SetAggro(bool aggro)
    {
        if (Fsm is not null && Fsm.Variables.Contains(AggroVariable))
            Fsm.Variables.SetBool(AggroVariable, aggro);
    }
}
