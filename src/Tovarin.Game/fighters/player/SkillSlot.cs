using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>One slot of the player's sequence: a skill or none, and its affix slots (none is an empty one).</summary>
public sealed class SkillSlot
{
    public SkillContext? SkillContext { get; set; }
    public List<AffixContext?> AffixSlots { get; } = new();
}
