using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>One attribute line of the classes menu: the attribute's small icon and its value.</summary>
public sealed class ClassAttributeDisplayer : Component
{
    public const string IconAddressFormat = "{0}_Small";

    [Authored] private Image? _icon = null;
    [Authored] private TextLabel? _value = null;

    public string Text => _value?.Text ?? "";

    public void Initialize(AttributeType attribute, float value)
    {
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(string.Format(CultureInfo.InvariantCulture, IconAddressFormat, attribute.BaseEnumValue));
        if (_value is not null)
            _value.Text = FormatValue(attribute, value);
    }

    /// <summary>The value rounded half to even (12.5 shows 12, 13.5 shows 14), with "%" for a percent attribute.</summary>
    public static string FormatValue(AttributeType attribute, float value) =>
        ((int)Math.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + (attribute.DisplayPercentageSign ? "%" : "");
}
