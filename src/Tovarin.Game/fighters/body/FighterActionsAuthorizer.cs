namespace Tovarin.Game.Fighters;

/// <summary>
/// Counted blockers of a fighter's actions: whoever blocks a kind adds one and later removes exactly that one;
/// the kind is allowed only while its counter is 0.
/// </summary>
public sealed class FighterActionsAuthorizer
{
    private static readonly FighterActionType[] AllTypes = Enum.GetValues<FighterActionType>();
    private readonly Dictionary<FighterActionType, int> _actionsBlockers = new();

    public FighterActionsAuthorizer() => Reset();

    public void AddActionBlockers(params ReadOnlySpan<FighterActionType> actionTypes)
    {
        foreach (var type in actionTypes)
            _actionsBlockers[type]++;
    }

    public void RemoveActionBlockers(params ReadOnlySpan<FighterActionType> actionTypes)
    {
        foreach (var type in actionTypes)
            _actionsBlockers[type] = Math.Max(0, _actionsBlockers[type] - 1);
    }

    public void AddAllActionBlockers() => AddActionBlockers(AllTypes);

    public void RemoveAllActionBlockers() => RemoveActionBlockers(AllTypes);

    public bool CanPerform(FighterActionType actionType) => _actionsBlockers[actionType] == 0;

    public void Reset()
    {
        foreach (var type in AllTypes)
            _actionsBlockers[type] = 0;
    }
}
