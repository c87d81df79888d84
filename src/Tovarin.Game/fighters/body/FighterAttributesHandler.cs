/*
 * Computes final values on demand from a base value and two modifier sums, so no derived value can
 * go stale. A change reads the old final value, writes, adjusts the gauge if the kind has one, and
 * then calls that kind's callbacks. After construction, one of the two initializers gives the
 * fighter its real values, from authored attributes or from a save. FighterEntity creates a new
 * handler in Awake, so callbacks must be added after that.
 */
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// A fighter's attribute store: base values, permanent and temporary modifier sums, the current amount of the
/// gauge (health), change callbacks, snapshots and the save record.
/// </summary>
public sealed class FighterAttributesHandler
{
    /// <summary>Raised when a kind changes; both amounts are given for a gauge and absent otherwise.</summary>
    public delegate void AttributeChanged(float oldAttribute, float newAttribute, float? oldAmount, float? currentAmount);

    // One entry per kind, indexed by its ordinal: read many times a frame by every fighter. A kind that is not a
    // gauge has no current amount (its entry stays 0).
    private readonly Table<float> _baseAttributes = new();
    private readonly Table<float> _permanentModifiers = new();
    /// <summary>
    /// Not part of the save record, unlike the permanent sum.
    /// </summary>
    private readonly Table<float> _temporaryModifiers = new();
    private readonly Table<float> _currentAmounts = new();
    private readonly Table<AttributeChanged> _attributeChangedCallbacks = new();

    /// <summary>
    /// Fills each callback entry from the start, so that callers can invoke it without a null
    /// check.
    /// </summary>
    private static readonly AttributeChanged NoOp = static (_, _, _, _) => { };

    public FighterAttributesHandler()
    {
        foreach (var type in AttributeType.AllValues)
        {
            _baseAttributes[type] = type.DefaultValue;
            _permanentModifiers[type] = 0;
            _temporaryModifiers[type] = 0;
            if (type.IsGauge)
                _currentAmounts[type] = type.DefaultValue;
            _attributeChangedCallbacks[type] = NoOp;
        }
    }

    public float this[AttributeType type] => GetFinalValue(type);

    /// <summary>
    /// Both modifier sums are added before the style applies, so percentages do not compound: a
    /// base of 100 with +20 permanent and -50 temporary gives 100 * 0.7 = 70. A Fixed kind with
    /// base 5 and +10 gives 15.
    /// </summary>
    public float GetFinalValue(AttributeType type)
    {
        var b = _baseAttributes[type];
        var modifiers = _permanentModifiers[type] + _temporaryModifiers[type];
        var value = type.ModificationStyle switch
        {
            AttributeModificationStyle.Percent => b * (modifiers / 100f + 1f),
            AttributeModificationStyle.Fixed => b + _permanentModifiers[type] + _temporaryModifiers[type],
            _ => throw new ArgumentOutOfRangeException(nameof(type), type.ModificationStyle, "Attribute modification style not supported"),
        };
        return value < type.Min ? type.Min : value > type.Max ? type.Max : value;
    }

    public float GetBaseAttribute(AttributeType type) => _baseAttributes[type];

    public float GetTemporaryModifiers(AttributeType type) => _temporaryModifiers[type];

    public float GetCurrentAmount(AttributeType type) => type.IsGauge ? _currentAmounts[type] : 0f;

    /// <summary>
    /// Kinds the asset does not list keep their values; listed ones lose both modifier sums, so
    /// modifiers must be added after this call. Callbacks run kind by kind, while later kinds still
    /// hold their old values.
    /// </summary>
    public void InitializeAttributes(Attributes initialAttributes, IReadOnlyDictionary<AttributeType, float>? progressionBonuses, int fighterLevel)
    {
        foreach (var (kind, authored) in initialAttributes.FixedAttributes)
        {
            var type = AttributeType.GetFromBaseEnumValue(kind);
            var oldFinal = GetFinalValue(type);
            // Only health scales with the level. The bonus is added afterwards and so is not
            // scaled.
            var value = type == AttributeType.Hp
                ? ScalingManager.GetScaledValueInt(authored, fighterLevel, ScalingPreset.EnemyHp, 0)
                : authored;
            if (progressionBonuses is not null && progressionBonuses.TryGetValue(type, out var bonus))
                value += bonus;
            _baseAttributes[type] = value;
            _permanentModifiers[type] = 0;
            _temporaryModifiers[type] = 0;
            var newFinal = GetFinalValue(type);
            if (type.IsGauge)
            {
                var oldAmount = _currentAmounts[type];
                // With the modifiers at zero, the maximum equals this value when it lies within
                // the clamps, so the gauge starts full.
                _currentAmounts[type] = value;
                _attributeChangedCallbacks[type](oldFinal, newFinal, oldAmount, value);
            }
            else
                _attributeChangedCallbacks[type](oldFinal, newFinal, null, null);
        }
    }

    /// <summary>
    /// Restores the base, the permanent sum and the gauge of each saved kind; temporary modifiers
    /// stay as they are. Every saved base needs its permanent sum, and a gauge its current amount,
    /// or a FormatException ends the load.
    /// </summary>
    public void InitializeFromSavedState(SerializableAttributesState state)
    {
        foreach (var (kind, saved) in state.BaseAttributes)
        {
            var type = AttributeType.GetFromBaseEnumValue((AttributeTypeBaseEnum)kind);
            var oldFinal = GetFinalValue(type);
            _baseAttributes[type] = saved;
            _permanentModifiers[type] = state.PermanentModifiers.TryGetValue(kind, out var permanent)
                ? permanent
                : throw new FormatException($"The saved attributes lack the permanent modifiers of {type}");
            var newFinal = GetFinalValue(type);
            if (type.IsGauge)
            {
                var oldAmount = _currentAmounts[type];
                _currentAmounts[type] = state.CurrentAmounts.TryGetValue(kind, out var amount)
                    ? amount
                    : throw new FormatException($"The saved attributes lack the current amount of {type}");
                _attributeChangedCallbacks[type](oldFinal, newFinal, oldAmount, _currentAmounts[type]);
            }
            else
                _attributeChangedCallbacks[type](oldFinal, newFinal, null, null);
        }
    }

    public SerializableAttributesState ToSerializable()
    {
        var state = new SerializableAttributesState();
        foreach (var type in AttributeType.AllValues)
        {
            // The key is the enum's number, not the ordinal that indexes the tables;
            // InitializeFromSavedState casts it back.
            state.BaseAttributes[(int)type.BaseEnumValue] = _baseAttributes[type];
            state.PermanentModifiers[(int)type.BaseEnumValue] = _permanentModifiers[type];
            if (type.IsGauge)
                state.CurrentAmounts[(int)type.BaseEnumValue] = _currentAmounts[type];
        }
        return state;
    }

    public void SetBaseAttribute(AttributeType type, float value)
    {
        var oldFinal = GetFinalValue(type);
        _baseAttributes[type] = value;
        FollowUp(type, oldFinal);
    }

    /// <summary>Adds to the permanent or temporary modifier sum; removing a modifier is adding its negative.</summary>
    public void AddToModifiers(AttributeType type, float value, bool isPermanent)
    {
        var oldFinal = GetFinalValue(type);
        if (isPermanent)
            _permanentModifiers[type] += value;
        else
            _temporaryModifiers[type] += value;
        FollowUp(type, oldFinal);
    }

    /// <summary>
    /// Ignored for a kind that is not a gauge. Callbacks run even when the amount stays the same,
    /// and get the maximum as both old and new value.
    /// </summary>
    public void SetCurrentAmount(AttributeType type, float value)
    {
        if (!type.IsGauge)
            return;
        var final = GetFinalValue(type);
        var old = _currentAmounts[type];
        // Math.Clamp throws if the upper bound is below the lower; health's minimum of 1 rules
        // that out.
        _currentAmounts[type] = Math.Clamp(value, 0, final);
        _attributeChangedCallbacks[type](final, final, old, _currentAmounts[type]);
    }

    /// <summary>Moves the gauge by <paramref name="delta"/> within 0 and its maximum; returns the new amount.</summary>
    public float UpdateCurrentAmount(AttributeType type, float delta)
    {
        if (!type.IsGauge)
            return 0;
        var final = GetFinalValue(type);
        var old = _currentAmounts[type];
        var current = Math.Clamp(old + delta, 0, final);
        _currentAmounts[type] = current;
        _attributeChangedCallbacks[type](final, final, old, current);
        return current;
    }

    /// <summary>
    /// Goes through UpdateCurrentAmount, so callbacks are told of the refill as of a heal.
    /// </summary>
    public float RefillGauge(AttributeType type) => UpdateCurrentAmount(type, GetFinalValue(type) - GetCurrentAmount(type));

    /// <summary>A copy of every final value, for a cast, a status or an affix behaviour.</summary>
    public AttributeSnapshot GetSnapshot() => new(this);

    /// <summary>
    /// The shield is the top slice of the health gauge, so damage uses it up first. With a maximum
    /// of 200, a shield of 25 and an amount of 170, the shield is 50 in all and has lost 30: 20
    /// remain, or 0.4. The health part is (170 - 20) / 150 = 1, still full. Both shares are
    /// fractions, not percentages.
    /// </summary>
    public HpAndShieldValues GetRemainingShieldAndHpPercentage()
    {
        var max = GetFinalValue(AttributeType.Hp);
        var amount = GetCurrentAmount(AttributeType.Hp);
        var totalShield = GetFinalValue(AttributeType.Shield) / 100f * max;
        // Once the loss exceeds the whole shield the difference turns negative; it is held at 0 so
        // that the rest counts against health.
        var remainingShield = MathF.Max(totalShield - (max - amount), 0);
        var shieldPercent = totalShield >= float.Epsilon ? remainingShield / totalShield : 0f;
        var totalHp = max - totalShield;
        // A shield of 100 leaves no health part: report it empty rather than dividing by zero.
        var hpPercent = totalHp >= float.Epsilon ? (amount - remainingShield) / totalHp : 0f;
        return new HpAndShieldValues(totalShield, shieldPercent, totalHp, hpPercent);
    }

    public void AddAttributeChangedCallback(AttributeType type, AttributeChanged callback) =>
        _attributeChangedCallbacks[type] += callback;

    /// <summary>
    /// Subtracting the last delegate yields null, which NoOp replaces. The callback must equal the
    /// one added, or nothing is removed.
    /// </summary>
    public void RemoveAttributeChangedCallback(AttributeType type, AttributeChanged callback) =>
        _attributeChangedCallbacks[type] = (_attributeChangedCallbacks[type] - callback) ?? NoOp;

    /// <summary>
    /// Must run after the write, with the final value read before it; the difference between the
    /// two decides how the gauge moves.
    /// </summary>
    private void FollowUp(AttributeType type, float oldFinal)
    {
        var newFinal = GetFinalValue(type);
        if (!type.IsGauge)
        {
            _attributeChangedCallbacks[type](oldFinal, newFinal, null, null);
            return;
        }
        // With 50 of 100 health, a maximum of 120 gives 70 of 120. Going back to 100 leaves 70,
        // since a loss only cuts what exceeds the new maximum.
        var old = _currentAmounts[type];
        // Gaining maximum health also heals by the gain.
        _currentAmounts[type] = newFinal > oldFinal ? old + (newFinal - oldFinal) : MathF.Min(old, newFinal);
        _attributeChangedCallbacks[type](oldFinal, newFinal, old, _currentAmounts[type]);
    }

    private sealed class Table<T>
    {
        private readonly T[] _values = new T[AttributeType.AllValues.Count];

        /// <summary>
        /// Returned by reference, so that assignments and += through the indexer change the array
        /// itself.
        /// </summary>
        public ref T this[AttributeType type] => ref _values[type.Ordinal];
    }
}
