/*
 * Keeps one stat line in step with the player's attributes. Start resolves the attribute, writes
 * its name, registers for changes and pushes the current value through UpdateAttribute, the same
 * method later changes call. Format builds the text from its arguments alone, and OnDestroy ends
 * the registration.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>One attribute of the player on a stat line: its name, its value and how far it is from the base value.</summary>
public sealed class PlayerFightingStatUiHandler : Component
{
    /// <summary>
    /// Differences up to this size count as none, so float noise does not bring up the bracketed
    /// part.
    /// </summary>
    private const float SameAsBase = 0.01f;

    [Authored] private AttributeTypeBaseEnum _statTypeBaseEnumValue = AttributeTypeBaseEnum.PhysicalDamage;
    [Authored] private TextLabel? _statNameText = null;
    [Authored] private TextLabel? _statValueText = null;
    [Authored] private bool _showAsPercentage = false;

    private FighterAttributesHandler? _playerAttributes;
    private AttributeType _attributeType = AttributeType.PhysicalDamage;

    public string ValueText => _statValueText?.Text ?? "";

    protected override void Start()
    {
        _attributeType = AttributeType.GetFromBaseEnumValue(_statTypeBaseEnumValue);
        _playerAttributes = Managers.Player.OrNull()?.Player.OrNull()?.Fighter.Attributes;
        // Without a player the labels keep their authored texts, and OnDestroy finds nothing to
        // unregister.
        if (_playerAttributes is null)
            return;
        if (_statNameText is not null)
            _statNameText.Text = Managers.Localization.OrNull()?.GetAttributeLocalizedName(_statTypeBaseEnumValue) ?? _statTypeBaseEnumValue.ToString();
        _playerAttributes.AddAttributeChangedCallback(_attributeType, UpdateAttribute);
        var value = _playerAttributes.GetFinalValue(_attributeType);
        // Fills the label before any change arrives; UpdateAttribute reads only newValue, so the
        // amounts can be null.
        UpdateAttribute(value, value, null, null);
    }

    protected override void OnDestroy() => _playerAttributes?.RemoveAttributeChangedCallback(_attributeType, UpdateAttribute);

    public void UpdateAttribute(float oldValue, float newValue, float? oldAmount, float? currentAmount)
    {
        if (_playerAttributes is null || _statValueText is null)
            return;
        _statValueText.Text = Format(newValue, _playerAttributes.GetBaseAttribute(_attributeType), _showAsPercentage);
    }

    /// <summary>"12% (+2%)" away from the base, "10%" at it; the difference is a whole number with its sign.</summary>
    public static string Format(float value, float baseValue, bool showAsPercentage)
    {
        var unit = showAsPercentage ? "%" : "";
        var culture = CultureInfo.CurrentCulture;
        // The third section of the number format takes a difference that rounds to zero: 10.3
        // against 10 gives "10.3 (0)" where the culture writes a decimal point.
        return MathF.Abs(value - baseValue) > SameAsBase
            ? string.Format(culture, "{0}{1} ({2:+#;-#;0}{3})", value, unit, value - baseValue, unit)
            : string.Format(culture, "{0}{1}", value, unit);
    }
}
