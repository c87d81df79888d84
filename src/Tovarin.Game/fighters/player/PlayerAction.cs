using System.Numerics;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>
/// One input held back while the player could not act: when it came (unscaled seconds), its skill and aim. A value:
/// inputs while acting come every frame, and each replaces the last.
/// </summary>
public readonly record struct PlayerAction(Vector2 Direction, SkillContext SkillContext, double TimeOfUse);
