using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// A mission's test of the run a metric was raised in. A metric without a context (raised outside a run, or
/// <see cref="GameMetricType.RunFinished"/>) always passes. A new filter asks for a randomly seeded run, which runs
/// started from the hub's portal never are: missions meant to count portal runs clear <c>_filterRandomSeed</c>.
/// </summary>
public sealed class GameMetricContextFilter
{
    [Authored] private bool _filterClass;
    [Authored] private List<ClassProgressionConfig?> _validClasses = new();
    [Authored] private bool _filterAreaIndex;
    [Authored] private List<int> _validAreaIndexes = new();
    [Authored] private bool _filterRandomSeed = true;
    [Authored] private bool _shouldSeedBeRandom = true;

    public GameMetricContextFilter()
    {
    }

    /// <summary>A filter in code; a null argument leaves its test off.</summary>
    public GameMetricContextFilter(IEnumerable<ClassProgressionConfig?>? validClasses, IEnumerable<int>? validAreaIndexes, bool? shouldSeedBeRandom)
    {
        _filterClass = validClasses is not null;
        _validClasses = validClasses?.ToList() ?? new();
        _filterAreaIndex = validAreaIndexes is not null;
        _validAreaIndexes = validAreaIndexes?.ToList() ?? new();
        _filterRandomSeed = shouldSeedBeRandom is not null;
        _shouldSeedBeRandom = shouldSeedBeRandom ?? false;
    }

    public IReadOnlyList<IDescriptionToken> DescriptionTokens =>
    [
        new SimpleDescriptionToken("validClasses", string.Join(",", _validClasses.Select(c => c?.Id ?? ""))),
        new SimpleDescriptionToken("validAreaIndexes", string.Join(",", _validAreaIndexes)),
    ];

    public bool Validates(GameMetricContext? context)
    {
        if (context is null)
            return true;
        if (_filterClass && !_validClasses.Any(c => c is not null && context.Class is { } equipped && c.Id == equipped.Config.Id))
            return false;
        if (_filterAreaIndex && !_validAreaIndexes.Contains(context.AreaIndex))
            return false;
        return !_filterRandomSeed || context.RandomSeed == _shouldSeedBeRandom;
    }
}
