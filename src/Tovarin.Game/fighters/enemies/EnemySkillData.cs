using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>One skill of an enemy with what its decisions need: school, cooldown bounds, global cooldown, cast delay.</summary>
public class EnemySkillData
{
    [Authored] public float DelayBeforeCast = 0.25f;
    [Authored] public string SkillPath = "";
    [Authored] public School School = School.None;
    [Authored] public float MinCooldown;
    [Authored] public float MaxCooldown;
    [Authored] public bool HasGlobalCooldown;
    [Authored] public bool IsBoss;

    /// <summary>The skill template; content names it by its path under the enemy (<see cref="SkillPath"/>).</summary>
    public SkillCore? Skill;

    public float CurrentCooldown { get; set; }
    public double CooldownStart { get; set; }

    /// <summary>Strictly after the cooldown: a fresh entry is ready from the first moment.</summary>
    public bool IsReady(double now) => Time.HasPassed(now, CooldownStart + CurrentCooldown);

    /// <summary>Negative once ready.</summary>
    public float RemainingCooldown(double now) => (float)(CurrentCooldown - (now - CooldownStart));

    public void StartCooldown(double now, float length)
    {
        CooldownStart = now;
        CurrentCooldown = length;
    }
}
