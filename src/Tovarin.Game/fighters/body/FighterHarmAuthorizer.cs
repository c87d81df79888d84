namespace Tovarin.Game.Fighters;

/// <summary>Counted immunities of a fighter to kinds of harm; harm is received only while its counter is 0.</summary>
public sealed class FighterHarmAuthorizer
{
    private static readonly FighterHarmType[] FighterHarmTypes = Enum.GetValues<FighterHarmType>();
    private static readonly int Slots = FighterHarmTypes.Max(t => (int)t) + 1;
    // Indexed by the kind's value: asked on every hit and every area step for every fighter.
    private readonly int[] _harmImmunities = new int[Slots];

    public FighterHarmAuthorizer() => Reset();

    public void GrantHarmImmunity(params ReadOnlySpan<FighterHarmType> harmTypes)
    {
        foreach (var type in harmTypes)
            _harmImmunities[(int)type]++;
    }

    public void RevokeHarmImmunity(params ReadOnlySpan<FighterHarmType> harmTypes)
    {
        foreach (var type in harmTypes)
            _harmImmunities[(int)type] = Math.Max(0, _harmImmunities[(int)type] - 1);
    }

    public void GrantTotalImmunity() => GrantHarmImmunity(FighterHarmTypes);

    public void RevokeTotalImmunity() => RevokeHarmImmunity(FighterHarmTypes);

    /// <summary>True when every listed kind has no immunity held (an empty list gives true).</summary>
    public bool CanReceive(params ReadOnlySpan<FighterHarmType> harmTypes)
    {
        foreach (var type in harmTypes)
            if (_harmImmunities[(int)type] != 0)
                return false;
        return true;
    }

    public void Reset()
    {
        foreach (var type in FighterHarmTypes)
            _harmImmunities[(int)type] = 0;
    }
}
