namespace Tovarin.Engine.Localization;

/// <summary>A language the game can show: its code ("en", "fr") and the name shown to the player ("Français").</summary>
public sealed record Locale(string Code, string DisplayName)
{
    /// <inheritdoc />
    public override string ToString() => $"{DisplayName} ({Code})";
}
