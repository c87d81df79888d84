namespace Tovarin.Services.Analytics;

/// <summary>One named parameter of an analytics event: a text, a long or a double.</summary>
public readonly struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsParameterKind kind, string? text, long longValue, double doubleValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Kind = kind;
        Text = text;
        LongValue = longValue;
        DoubleValue = doubleValue;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>Which of the values holds.</summary>
    public AnalyticsParameterKind Kind { get; }

    /// <summary>The text value (<see cref="AnalyticsParameterKind.Text"/>).</summary>
    public string? Text { get; }

    /// <summary>The integer value (<see cref="AnalyticsParameterKind.Long"/>).</summary>
    public long LongValue { get; }

    /// <summary>The double value (<see cref="AnalyticsParameterKind.Double"/>).</summary>
    public double DoubleValue { get; }

    /// <summary>A text parameter.</summary>
    public static AnalyticsParameter Of(string name, string value) =>
        new(name, AnalyticsParameterKind.Text, value ?? throw new ArgumentNullException(nameof(value)), 0, 0);

    /// <summary>A long parameter.</summary>
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Long, null, value, 0);

    /// <summary>A double parameter.</summary>
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.Double, null, 0, value);
}
