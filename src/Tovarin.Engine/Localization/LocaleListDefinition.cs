namespace Tovarin.Engine.Localization;

/// <summary>The JSON shape of the locale list.</summary>
internal sealed class LocaleListDefinition
{
    public List<LocaleDefinition> Locales = new();
}

/// <summary>One entry of the locale list.</summary>
internal sealed class LocaleDefinition
{
    public string Code = "";
    public string Name = "";
}
