namespace Tovarin.Game.Foundation;

/// <summary>
/// A class-style enum: one instance per plain enum value, registered at construction and found by that value.
/// Instances of different class-style enums never compare equal, whatever their integers. Hashing and comparing
/// never box: they key the attribute stores and are asked many times a frame.
/// </summary>
public abstract class AdvancedEnum<TBaseEnum, TAdvancedEnum> : IEquatable<TAdvancedEnum>
    where TBaseEnum : struct, Enum
    where TAdvancedEnum : AdvancedEnum<TBaseEnum, TAdvancedEnum>
{
    private static readonly Dictionary<TBaseEnum, TAdvancedEnum> Registered = new();
    private static readonly List<TAdvancedEnum> InOrder = new();

    private readonly int _hashCode;

    protected AdvancedEnum(TBaseEnum baseEnumValue)
    {
        BaseEnumValue = baseEnumValue;
        // The enum's own hash is its integer's: the same as hashing the integer, without boxing.
        _hashCode = EqualityComparer<TBaseEnum>.Default.GetHashCode(baseEnumValue);
        Ordinal = InOrder.Count;
        // A second instance of one value is a programming mistake: Add throws on the duplicate key.
        Registered.Add(baseEnumValue, (TAdvancedEnum)this);
        InOrder.Add((TAdvancedEnum)this);
    }

    public TBaseEnum BaseEnumValue { get; }

    /// <summary>The place of this instance in <see cref="AllValues"/>: an index for tables of one entry per value.</summary>
    public int Ordinal { get; }

    /// <summary>The instances, in registration order.</summary>
    public static IReadOnlyList<TAdvancedEnum> AllValues
    {
        get
        {
            EnsureBuilt();
            return InOrder;
        }
    }

    public static TAdvancedEnum GetFromBaseEnumValue(TBaseEnum value)
    {
        EnsureBuilt();
        return Registered.TryGetValue(value, out var instance)
            ? instance
            : throw new KeyNotFoundException($"No {typeof(TAdvancedEnum).Name} is registered for {value}");
    }

    /// <summary>Makes the derived class build its instances (runs its static constructor).</summary>
    public static void EnsureBuilt() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(TAdvancedEnum).TypeHandle);

    public static bool operator ==(AdvancedEnum<TBaseEnum, TAdvancedEnum>? a, AdvancedEnum<TBaseEnum, TAdvancedEnum>? b) =>
        a is null ? b is null : a.Equals(b);

    public static bool operator !=(AdvancedEnum<TBaseEnum, TAdvancedEnum>? a, AdvancedEnum<TBaseEnum, TAdvancedEnum>? b) => !(a == b);

    public bool Equals(TAdvancedEnum? other) =>
        other is not null && EqualityComparer<TBaseEnum>.Default.Equals(BaseEnumValue, other.BaseEnumValue);

    public override bool Equals(object? obj) => obj is TAdvancedEnum other && Equals(other);

    public override int GetHashCode() => _hashCode;

    public override string ToString() => BaseEnumValue.ToString();
}
