namespace Tovarin.Game.Fighters;

/// <summary>Counted immunities of a fighter to kinds of harm; harm is received only while its counter is 0.</summary>
public sealed class FighterHarmAuthorizer
{
    private readonly Dictionary<FighterHarmType, int> _harmImmunities = new();
    private readonly FighterHarmType[] _fighterHarmTypes = Enum.GetValues<FighterHarmType>();

    public FighterHarmAuthorizer() => Reset();

    public void GrantHarmImmunity(params ReadOnlySpan<FighterHarmType> harmTypes)
    {
        foreach (var type in harmTypes)
            _harmImmunities[type]++;
    }

    public void RevokeHarmImmunity(params ReadOnlySpan<FighterHarmType> harmTypes)
    {
        foreach (var type in harmTypes)
            _harmImmunities[type] = Math.Max(0, _harmImmunities[type] - 1);
    }

    public void GrantTotalImmunity() => GrantHarmImmunity(_fighterHarmTypes);

    public void RevokeTotalImmunity() => RevokeHarmImmunity(_fighterHarmTypes);

    /// <summary>True when every listed kind has no immunity held (an empty list gives true).</summary>
    public bool CanReceive(params ReadOnlySpan<FighterHarmType> harmTypes)
    {
        foreach (var type in harmTypes)
            if (_harmImmunities[type] != 0)
                return false;
        return true;
    }

    public void Reset()
    {
        foreach (var type in _fighterHarmTypes)
            _harmImmunities[type] = 0;
    }
}
