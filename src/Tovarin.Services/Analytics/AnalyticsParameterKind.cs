namespace Tovarin.Services.Analytics;

/// <summary>The type of an analytics parameter's value.</summary>
public enum AnalyticsParameterKind
{
    /// <summary>A text.</summary>
    Text,

    /// <summary>A 64-bit integer.</summary>
    Long,

    /// <summary>A double.</summary>
    Double,
}
