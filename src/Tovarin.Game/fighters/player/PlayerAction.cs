using System.Numerics;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>One input held back while the player could not act: when it came (unscaled seconds), its skill and aim.</summary>
public sealed class PlayerAction(Vector2 direction, SkillContext skillContext, double timeOfUse)
{
    public double TimeOfUse { get; set; } = timeOfUse;
    public SkillContext SkillContext { get; set; } = skillContext;
    public Vector2 Direction { get; set; } = direction;
}
