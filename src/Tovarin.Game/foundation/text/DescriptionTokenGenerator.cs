using System.Globalization;
using System.Reflection;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A description token that reads one field (a scaled number, a number or a text) of a sibling component of an
/// applier, scales it for the applier's context and formats it. The field is bound by its name, so adding or
/// reordering fields of that component never moves the binding.
/// </summary>
public sealed class DescriptionTokenGenerator : Component, IDescriptionToken, IReusable
{
    public enum DescriptionTextFormat
    {
        Basic = 0,
        PhysicalDamage = 1,
        ElementalDamage = 2,
        AdditionalDamage = 3,
        AdditionalDamageSecondaryToken = 4,
        LevelColor = 5,
    }

    public enum FieldOperationType
    {
        None = 0,
        Multiply = 1,
    }

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Authored] private string _tokenName = "";
    [Authored] private Component? _fieldObject;
    [Authored] private string _fieldName = "";
    [Authored] private FieldOperationType _operationType = FieldOperationType.None;
    [Authored] private float _operationValue;
    [Authored] public DescriptionTextFormat Format = DescriptionTextFormat.Basic;
    [Authored] private bool _addPercentageSign;

    private FieldInfo? _field;

    public string TokenName
    {
        get => _tokenName;
        set => _tokenName = value;
    }

    /// <summary>Binds the token to the field named <paramref name="fieldName"/> of <paramref name="component"/>.</summary>
    public void Bind(Component component, string fieldName, FieldOperationType operation = FieldOperationType.None, float operationValue = 0, bool addPercentageSign = false)
    {
        _fieldObject = component;
        _fieldName = fieldName;
        _operationType = operation;
        _operationValue = operationValue;
        _addPercentageSign = addPercentageSign;
        _field = null;
    }

    /// <summary>True for the field types a token can show.</summary>
    public static bool ValidateType(Type type) =>
        type == typeof(SelectableScalingInt) || type == typeof(SelectableScalingFloat) || type == typeof(float) || type == typeof(int) || type == typeof(string);

    /// <summary>
    /// What is wrong with the binding (no component, no field of that name, a field of a type tokens cannot show),
    /// or null when it resolves.
    /// </summary>
    public string? BindingError() => _fieldObject is null
        ? $"token \"{_tokenName}\" names no component (_fieldObject)"
        : BindingError(_fieldObject.GetType(), _fieldName) is { } error ? $"token \"{_tokenName}\": {error}" : null;

    /// <summary>What keeps a token from showing the field <paramref name="fieldName"/> of <paramref name="componentType"/>, or null.</summary>
    public static string? BindingError(Type componentType, string fieldName)
    {
        var field = FindField(componentType, fieldName);
        if (field is null)
            return $"{componentType.Name} has no field \"{fieldName}\"";
        return ValidateType(field.FieldType) ? null : $"field \"{fieldName}\" of {componentType.Name} is a {field.FieldType.Name}, not a number or a text";
    }

    public string GetValue(ICombatEffectsApplierContext? applierContext)
    {
        var p = _addPercentageSign ? "%" : "";
        var v = ReadValue(applierContext);
        return Format switch
        {
            DescriptionTextFormat.Basic => "<color=#ffffff>" + v + p + "</color>",
            DescriptionTextFormat.PhysicalDamage => $"<color=#{DescriptionUtils.Gold}><sprite index={DescriptionUtils.PhysicalDamageSprite}>{v}{p} {DescriptionUtils.DamageName(DescriptionTextFormat.PhysicalDamage)}</color>",
            DescriptionTextFormat.ElementalDamage => $"<color=#{DescriptionUtils.Gold}><sprite index={DescriptionUtils.ElementalDamageSprite}>{v}{p} {DescriptionUtils.DamageName(DescriptionTextFormat.ElementalDamage)}</color>",
            DescriptionTextFormat.AdditionalDamage =>
                $"<color=#{DescriptionUtils.Gold}><sprite index={DescriptionUtils.ElementalDamageSprite}>{v}{p} {DescriptionUtils.DamageName(DescriptionTextFormat.ElementalDamage)} +{SecondaryToken().GetValue(applierContext)}% {DescriptionUtils.DamageName(DescriptionTextFormat.AdditionalDamage)}</color>",
            DescriptionTextFormat.AdditionalDamageSecondaryToken => v + p,
            DescriptionTextFormat.LevelColor => $"<color=#{DescriptionUtils.Gold}>{v}{p}</color>",
            _ => throw new ArgumentOutOfRangeException(nameof(Format), Format, $"Token \"{_tokenName}\" has no such format"),
        };
    }

    private string ReadValue(ICombatEffectsApplierContext? applierContext)
    {
        var value = Field().GetValue(_fieldObject);
        switch (value)
        {
            case SelectableScalingInt or SelectableScalingFloat:
                // Scaled numbers are always shown whole, halves to even; without a context they are read at level 0.
                float scaled = value is SelectableScalingInt i
                    ? applierContext is null ? i.Scaled(0, null) : i.Scaled(applierContext)
                    : ((SelectableScalingFloat)value).Scaled(applierContext);
                if (_operationType == FieldOperationType.Multiply)
                    scaled *= _operationValue;
                return ((int)MathF.Round(scaled, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
            case float f:
                return f.ToString(CultureInfo.CurrentCulture);
            case int n:
                return n.ToString(CultureInfo.InvariantCulture);
            case string s:
                return s;
            default:
                throw new InvalidOperationException(BindingError() ?? $"token \"{_tokenName}\": field \"{_fieldName}\" holds nothing");
        }
    }

    private DescriptionTokenGenerator SecondaryToken()
    {
        foreach (var token in GameObject.GetComponents<DescriptionTokenGenerator>())
            if (token.Format == DescriptionTextFormat.AdditionalDamageSecondaryToken)
                return token;
        throw new InvalidOperationException($"Token \"{_tokenName}\" shows additional damage but its object {GameObject.Name} has no token of format {DescriptionTextFormat.AdditionalDamageSecondaryToken}");
    }

    private FieldInfo Field()
    {
        if (_field is not null)
            return _field;
        if (BindingError() is { } error)
            throw new InvalidOperationException(error);
        return _field = FindField(_fieldObject!.GetType(), _fieldName)!;
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.GetField(name, InstanceFields) is { } field)
                return field;
        return null;
    }

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    /// <remarks>Reads its authored field when asked; what it caches follows from authored values only.</remarks>
    public void OnReused(Component original)
    {
    }
}
