/*
 * Checks the school selected at a pillar against a list, after the inherited Validates has matched
 * the payload's class.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>Accepts pillar infusions, optionally only of listed schools.</summary>
public sealed class UsedAttributePillarDetailsFilter : AGameMetricTypeDetailsFilter<UsedAttributePillarGameMetricDetails>
{
    [Authored] private bool _filterSchool;
    [Authored] private List<School> _validSchools = new();

    public UsedAttributePillarDetailsFilter()
    {
    }

    public UsedAttributePillarDetailsFilter(params School[] validSchools)
    {
        // An empty array still turns the test on and so rejects every infusion; the parameterless
        // constructor leaves it off and accepts all schools.
        _filterSchool = true;
        _validSchools = validSchools.ToList();
    }

    public override IReadOnlyList<IDescriptionToken> DescriptionTokens => [new SimpleDescriptionToken("validSchools", Join(_validSchools, s => s.ToString()))];

    protected override bool ValidatesDetails(UsedAttributePillarGameMetricDetails details) => !_filterSchool || _validSchools.Contains(details.SelectedSchool);
}
