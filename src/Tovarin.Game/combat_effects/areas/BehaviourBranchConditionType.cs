namespace Tovarin.Game.CombatEffects;

/// <summary>What an area's animation branches on.</summary>
public enum BehaviourBranchConditionType
{
    TriggeredCrit = 0,
}
