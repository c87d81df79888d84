namespace Tovarin.Game.Fighters;

/// <summary>
/// The final values of a fighter's attributes at one moment (a cast, a status, an affix behaviour), frozen for the
/// effects they start. One float per attribute kind instead of a dictionary: every cast and many hits take one.
/// </summary>
public sealed class AttributeSnapshot
{
    // NaN marks a kind the snapshot does not hold (only partial snapshots, made from a list of values, have any).
    private readonly float[] _values = new float[AttributeType.AllValues.Count];

    internal AttributeSnapshot(FighterAttributesHandler attributes) => Retake(attributes);

    /// <summary>A snapshot of the given values only; the other kinds are not held.</summary>
    public AttributeSnapshot(IReadOnlyDictionary<AttributeType, float> values)
    {
        Array.Fill(_values, float.NaN);
        foreach (var (type, value) in values)
            _values[type.Ordinal] = float.IsNaN(value) ? throw new ArgumentException($"{type} is not a number", nameof(values)) : value;
        Count = values.Count;
    }

    /// <summary>The number of attribute kinds held.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Takes every final value of <paramref name="attributes"/> again, in place: only for a snapshot that its readers
    /// reach through one holder at each use (a skill's origin, retaken at each cast), never one kept elsewhere.
    /// </summary>
    public void Retake(FighterAttributesHandler attributes)
    {
        var all = AttributeType.AllValues;
        for (var i = 0; i < all.Count; i++)
            _values[i] = attributes.GetFinalValue(all[i]);
        Count = all.Count;
    }

    public float this[AttributeType type] =>
        TryGetValue(type, out var value) ? value : throw new KeyNotFoundException($"The snapshot holds no {type}");

    public bool TryGetValue(AttributeType type, out float value)
    {
        value = _values[type.Ordinal];
        return !float.IsNaN(value);
    }
}
