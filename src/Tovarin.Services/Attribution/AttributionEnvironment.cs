namespace Tovarin.Services.Attribution;

/// <summary>Where the attribution service sends its data.</summary>
public enum AttributionEnvironment
{
    /// <summary>Test data, kept apart from the real figures.</summary>
    Sandbox,

    /// <summary>The real figures.</summary>
    Production,
}
