using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The player's sequence of skill slots: builds it from a class's starting config or from the save, equips skills
/// and affixes (their clones live under this object, the fighter's skill list stays parallel to the slots), keeps
/// the two skills replaced last, counts equipped affixes in the run's school affinities and writes the save record.
/// </summary>
public sealed class PlayerSequenceHandler : Component
{
    public const int RecentlyDiscardedSkillsCapacity = 2;

    private PlayerEntity? _player;
    private bool _isRestoringSavedState;

    public List<SkillSlot> Sequence { get; } = new();

    /// <summary>True once a sequence has been built; never set back.</summary>
    public bool IsLoaded { get; set; }

    /// <summary>The ids of the skills replaced last, oldest first; kept across runs.</summary>
    public Queue<string> RecentlyDiscardedSkills { get; } = new();

    private PlayerEntity Player => _player ??= GetComponentInParent<PlayerEntity>(includeInactive: true)
        ?? throw new InvalidOperationException($"The sequence handler {GameObject.Name} has no player among its parents");

    private List<SkillContext?> FighterSkills => (Player.Fighter.Skills
        ?? throw new InvalidOperationException("The player's fighter has no skills handler")).Skills;

    protected override void Awake() => _player = GetComponentInParent<PlayerEntity>(includeInactive: true);

    public void InitializeFromConfig(PlayerInitialSequenceConfig config)
    {
        ClearSequence();
        var fighter = Player.Fighter;
        for (var i = 0; i < config.SkillSlots.Count; i++)
        {
            var slot = config.SkillSlots[i];
            AddSkillSlot();
            if (slot.Skill is not null)
                EquipSkill(i, new SkillContext(fighter, Progression.ApplierPrototypes.Of<SkillCore>(slot.Skill), slot.SkillLevel, SkillType.WeaponSkill, true));
            for (var j = 0; j < slot.AffixSlots.Count; j++)
            {
                var affixSlot = slot.AffixSlots[j];
                AddAffixSlot(i);
                if (affixSlot.Affix is not null)
                    EquipAffix(i, j, new AffixContext(fighter, Progression.ApplierPrototypes.Of<AffixCore>(affixSlot.Affix), affixSlot.AffixLevel, true));
            }
        }
        IsLoaded = true;
    }

    /// <summary>
    /// The sequence of a resumed run. The run's affinities come back with its setup, which already counts these
    /// affixes, so rebuilding does not count them again.
    /// </summary>
    public void InitializeFromSavedState(SerializablePlayerSequenceState savedState)
    {
        ClearSequence();
        var fighter = Player.Fighter;
        var tables = Managers.DataTables.OrNull();
        _isRestoringSavedState = true;
        try
        {
            for (var i = 0; i < savedState.SerializableSkillSlots.Count; i++)
            {
                var slot = savedState.SerializableSkillSlots[i];
                AddSkillSlot();
                if (!string.IsNullOrWhiteSpace(slot.SkillId))
                {
                    if (tables?.Skills?.GetDataById(slot.SkillId) is { } skill)
                        EquipSkill(i, new SkillContext(fighter, skill, slot.SkillLevel, SkillType.WeaponSkill, true));
                    else
                        Log.Warning($"The saved skill \"{slot.SkillId}\" is not in the skills table: its slot {i} is left empty");
                }
                for (var j = 0; j < slot.AffixSlots.Count; j++)
                {
                    var affixSlot = slot.AffixSlots[j];
                    AddAffixSlot(i);
                    if (string.IsNullOrWhiteSpace(affixSlot.AffixId))
                        continue;
                    if (tables?.Affixes?.GetDataById(affixSlot.AffixId) is { } affix)
                        EquipAffix(i, j, new AffixContext(fighter, affix, affixSlot.AffixLevel, true));
                    else
                        Log.Warning($"The saved affix \"{affixSlot.AffixId}\" is not in the affixes table: its slot {i}.{j} is left empty");
                }
            }
        }
        finally
        {
            _isRestoringSavedState = false;
        }
        IsLoaded = true;
    }

    public void ClearSequence()
    {
        FighterSkills.Clear();
        foreach (var slot in Sequence)
        {
            if (slot.SkillContext is not null)
                Destroy(slot.SkillContext.Skill.GameObject);
            foreach (var affix in slot.AffixSlots)
                if (affix is not null)
                    Destroy(affix.Affix.GameObject);
        }
        Sequence.Clear();
    }

    public void AddSkillSlot()
    {
        Sequence.Add(new SkillSlot());
        FighterSkills.Add(null);
    }

    /// <summary>Appends an empty affix slot; returns the slot's last affix index (−1 for an index beyond the last slot).</summary>
    public int AddAffixSlot(int skillIndex)
    {
        if (skillIndex < 0 || skillIndex >= Sequence.Count)
            return -1;
        var affixes = Sequence[skillIndex].AffixSlots;
        affixes.Add(null);
        return affixes.Count - 1;
    }

    public void RemoveAffixSlot(int skillIndex, int affixIndex)
    {
        if (skillIndex >= 0 && skillIndex < Sequence.Count && affixIndex >= 0 && affixIndex < Sequence[skillIndex].AffixSlots.Count)
        {
            var slot = Sequence[skillIndex];
            if (slot.AffixSlots[affixIndex] is { } affix)
            {
                // The affix leaves the sequence: its school no longer counts for the run.
                ChangeAffinity(affix.Affix.School, -1);
                if (slot.SkillContext is not null)
                    Detach(slot.SkillContext.Skill, affix.Affix);
                Destroy(affix.Affix.GameObject);
            }
            slot.AffixSlots.RemoveAt(affixIndex);
        }
        Player.UpdatePlayerSequenceIndex(0, false);
    }

    /// <summary>Puts an instantiated skill into a slot; the skill it replaces is remembered and destroyed.</summary>
    public void EquipSkill(int skillIndex, SkillContext skillContext)
    {
        var slot = Sequence[skillIndex];
        if (slot.SkillContext is { } old)
        {
            RecentlyDiscardedSkills.Enqueue(old.Skill.Id);
            while (RecentlyDiscardedSkills.Count > RecentlyDiscardedSkillsCapacity)
                RecentlyDiscardedSkills.Dequeue();
            Destroy(old.Skill.GameObject);
        }
        skillContext.Skill.Transform.SetParent(Transform, false);
        slot.SkillContext = skillContext;
        FighterSkills[skillIndex] = skillContext;
        foreach (var affix in slot.AffixSlots)
            if (affix is not null)
                Attach(skillContext.Skill, affix.Affix);
        Player.UpdatePlayerSequenceIndex(0, false);
        Managers.Player.OrNull()?.Hud.OrNull()?.UpdateSequenceStateHintIcons(Sequence);
    }

    /// <summary>Puts an instantiated affix (or none) into an affix slot of a slot that holds a skill.</summary>
    public void EquipAffix(int skillIndex, int affixIndex, AffixContext? affixContext)
    {
        if (skillIndex < 0 || skillIndex >= Sequence.Count || Sequence[skillIndex].SkillContext is not { } skillContext)
            return;
        var slot = Sequence[skillIndex];
        var skill = skillContext.Skill;
        if (slot.AffixSlots[affixIndex] is { } old)
        {
            ChangeAffinity(old.Affix.School, -1);
            Detach(skill, old.Affix);
            Destroy(old.Affix.GameObject);
        }
        if (affixContext is not null)
            ChangeAffinity(affixContext.Affix.School, +1);
        slot.AffixSlots[affixIndex] = affixContext;
        if (affixContext is not null)
        {
            Attach(skill, affixContext.Affix);
            affixContext.Affix.Transform.SetParent(Transform, false);
        }
        Player.UpdatePlayerSequenceIndex(0, false);
    }

    public void UpdateSkillLevel(SkillContext skill, int levelDifference) => skill.ScalingLevel = Math.Max(0, skill.ScalingLevel + levelDifference);

    public void UpdateAffixLevel(AffixContext affix, int levelDifference) => affix.ScalingLevel = Math.Max(0, affix.ScalingLevel + levelDifference);

    public void SwapSequenceSlots(int firstIndex, int secondIndex)
    {
        Sequence.Swap(firstIndex, secondIndex);
        // The fighter's skill list stays parallel to the slots.
        FighterSkills.Swap(firstIndex, secondIndex);
        Player.UpdatePlayerSequenceIndex(0, false);
    }

    public SerializablePlayerSequenceState ToSerializable()
    {
        var state = new SerializablePlayerSequenceState();
        foreach (var slot in Sequence)
        {
            var slotState = new SerializableSequenceSkillSlotState
            {
                SkillId = slot.SkillContext?.Skill.Id ?? "",
                SkillLevel = slot.SkillContext?.ScalingLevel ?? 0,
            };
            foreach (var affix in slot.AffixSlots)
                slotState.AffixSlots.Add(new SerializableSequenceAffixSlotState { AffixId = affix?.Affix.Id ?? "", AffixLevel = affix?.ScalingLevel ?? 0 });
            state.SerializableSkillSlots.Add(slotState);
        }
        return state;
    }

    private void ChangeAffinity(School school, int delta)
    {
        if (_isRestoringSavedState || Managers.Run.OrNull()?.RunSetup is not { } runSetup)
            return;
        runSetup.SchoolsAffinities[school] = runSetup.SchoolsAffinities.GetValueOrDefault(school) + delta;
    }

    private static void Attach(SkillCore skill, AffixCore affix)
    {
        skill.PreSkillStartBehaviour += affix.PreSkillStartBehaviour;
        skill.OnSkillHitBehaviour += affix.OnSkillHitBehaviour;
        skill.PostSkillEndBehaviour += affix.PostSkillEndBehaviour;
    }

    // The hooks start with an empty handler of their own, so taking an affix out never leaves them null.
    private static void Detach(SkillCore skill, AffixCore affix)
    {
        skill.PreSkillStartBehaviour = (skill.PreSkillStartBehaviour - affix.PreSkillStartBehaviour)!;
        skill.OnSkillHitBehaviour = (skill.OnSkillHitBehaviour - affix.OnSkillHitBehaviour)!;
        skill.PostSkillEndBehaviour = (skill.PostSkillEndBehaviour - affix.PostSkillEndBehaviour)!;
    }
}
