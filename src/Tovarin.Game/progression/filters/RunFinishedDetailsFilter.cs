/*
 * Compares a finished run's victory flag with a required outcome, and inherits the empty token
 * list, so descriptions cannot name that outcome.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>Accepts finished runs, optionally only won or only lost ones.</summary>
public sealed class RunFinishedDetailsFilter : AGameMetricTypeDetailsFilter<RunFinishedGameMetricDetails>
{
    [Authored] private bool _filterVictory;
    [Authored] private bool _requiresVictory;

    public RunFinishedDetailsFilter()
    {
    }

    public RunFinishedDetailsFilter(bool requiresVictory)
    {
        // Passing false still turns the test on and accepts only lost runs.
        _filterVictory = true;
        _requiresVictory = requiresVictory;
    }

    protected override bool ValidatesDetails(RunFinishedGameMetricDetails details) => !_filterVictory || details.IsVictory == _requiresVictory;
}
