using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>An attribute pillar's infusion was chosen.</summary>
public sealed class UsedAttributePillarGameMetricDetails(School selectedSchool) : AGameMetricDetails
{
    public School SelectedSchool { get; } = selectedSchool;
}
