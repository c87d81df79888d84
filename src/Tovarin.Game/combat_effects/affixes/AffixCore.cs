using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// An affix template of one school, slotted on a skill: three groups of behaviours, run before each cast starts,
/// on each hit the skill lands (only the first of each cast for <see cref="AffixType.OnFirstHit"/>) and after the
/// cast ends. Only an owner's clone, whose context is set, runs its groups.
/// </summary>
public class AffixCore : ACombatEffectsApplier
{
    [Authored] public School School = School.None;
    [Authored] private RarityBaseEnum _lootRarity = RarityBaseEnum.None;
    [Authored] private GameObject? _preSkillBehavioursParent = null;
    [Authored] private GameObject? _onHitBehavioursParent = null;
    [Authored] private GameObject? _postSkillBehavioursParent = null;
    [Authored] private AffixType _affixType = AffixType.OnHit;
    [Authored] private List<StatusCore> _linkedStatuses = new();

    private readonly List<AffixBehaviour> _preSkillBehaviours = new();
    private readonly List<AffixBehaviour> _onHitBehaviours = new();
    private readonly List<AffixBehaviour> _postSkillBehaviours = new();
    private int _onHitCounter;

    public AffixContext? Context { get; set; }

    public Rarity LootRarity => Rarity.GetFromBaseEnumValue(_lootRarity);

    public AffixType AffixType => _affixType;

    /// <summary>The statuses the description and the tooltip name.</summary>
    public IReadOnlyList<StatusCore> LinkedStatuses => _linkedStatuses;

    /// <summary>The hits of the current cast seen so far.</summary>
    public int OnHitCounter => _onHitCounter;

    protected override void Awake()
    {
        Gather(_preSkillBehavioursParent, _preSkillBehaviours);
        Gather(_onHitBehavioursParent, _onHitBehaviours);
        Gather(_postSkillBehavioursParent, _postSkillBehaviours);

        static void Gather(GameObject? parent, List<AffixBehaviour> group)
        {
            if (parent is not null)
                parent.GetComponentsInChildren(group);
        }
    }

    // Run at the start of every cast of the skill, before the skill takes its own snapshot.
    public void PreSkillStartBehaviour(FighterEntity caster, FighterEntity? target)
    {
        if (Context is null)
            return;
        var origin = new EffectsOriginExtraData(Context, null, caster.Attributes.GetSnapshot());
        foreach (var behaviour in _preSkillBehaviours)
            behaviour.StartBehaviour(caster, target!, origin);
        _onHitCounter = 0;
    }

    /// <summary>Run for every hit of the skill its target received, its projectiles' and areas' included.</summary>
    public void OnSkillHitBehaviour(FighterEntity caster, FighterEntity target, HitDescription hitDescription)
    {
        if (Context is null || (_affixType == AffixType.OnFirstHit && _onHitCounter != 0))
            return;
        var origin = new EffectsOriginExtraData(Context, hitDescription, caster.Attributes.GetSnapshot());
        foreach (var behaviour in _onHitBehaviours)
            behaviour.StartBehaviour(caster, target, origin);
        _onHitCounter++;
    }

    /// <summary>Run when the cast finishes or is interrupted; the caster is the target.</summary>
    public void PostSkillEndBehaviour(FighterEntity caster)
    {
        if (Context is null)
            return;
        var origin = new EffectsOriginExtraData(Context, null, caster.Attributes.GetSnapshot());
        foreach (var behaviour in _postSkillBehaviours)
            behaviour.StartBehaviour(caster, caster, origin);
    }
}
