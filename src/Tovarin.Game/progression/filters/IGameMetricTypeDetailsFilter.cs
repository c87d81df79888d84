using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>A mission's authored test of a metric's payload, and the tokens its description can name.</summary>
public interface IGameMetricTypeDetailsFilter
{
    bool Validates(AGameMetricDetails? details);

    IReadOnlyList<IDescriptionToken> DescriptionTokens { get; }
}
