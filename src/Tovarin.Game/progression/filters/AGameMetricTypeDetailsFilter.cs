using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// A type filter over one payload class: a payload of another class, or none, fails instead of raising, so a
/// mission whose filter does not match its metric type never counts anything.
/// </summary>
public abstract class AGameMetricTypeDetailsFilter<TDetails> : IGameMetricTypeDetailsFilter where TDetails : AGameMetricDetails
{
    public bool Validates(AGameMetricDetails? details) => details is TDetails typed && ValidatesDetails(typed);

    public virtual IReadOnlyList<IDescriptionToken> DescriptionTokens => [];

    /// <summary>The filter's own tests, in order; each applies only when its flag is set.</summary>
    protected virtual bool ValidatesDetails(TDetails details) => true;

    /// <summary>The texts of a list's entries joined with "," and no space, as the descriptions show them.</summary>
    protected static string Join<T>(IEnumerable<T> entries, Func<T, string> text) => string.Join(",", entries.Select(text));
}
