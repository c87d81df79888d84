namespace Tovarin.Game.Fighters;

/// <summary>
/// Counted blockers of a fighter's actions: whoever blocks a kind adds one and later removes exactly that one;
/// the kind is allowed only while its counter is 0.
/// </summary>
public sealed class FighterActionsAuthorizer
{
    private static readonly FighterActionType[] AllTypes = Enum.GetValues<FighterActionType>();
    private static readonly int Slots = AllTypes.Max(t => (int)t) + 1;
    // Indexed by the kind's value: asked several times a frame by every fighter.
    private readonly int[] _actionsBlockers = new int[Slots];

    public FighterActionsAuthorizer() => Reset();

    public void AddActionBlockers(params ReadOnlySpan<FighterActionType> actionTypes)
    {
        foreach (var type in actionTypes)
            _actionsBlockers[(int)type]++;
    }

    public void RemoveActionBlockers(params ReadOnlySpan<FighterActionType> actionTypes)
    {
        foreach (var type in actionTypes)
            _actionsBlockers[(int)type] = Math.Max(0, _actionsBlockers[(int)type] - 1);
    }

    public void AddAllActionBlockers() => AddActionBlockers(AllTypes);

    public void RemoveAllActionBlockers() => RemoveActionBlockers(AllTypes);

    public bool CanPerform(FighterActionType actionType) => _actionsBlockers[(int)actionType] == 0;

    public void Reset()
    {
        foreach (var type in AllTypes)
            _actionsBlockers[(int)type] = 0;
    }
}
