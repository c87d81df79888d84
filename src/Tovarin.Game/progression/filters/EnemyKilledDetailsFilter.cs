using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>
/// Accepts killed enemies, optionally only of listed kinds, archetypes, schools, and bosses or not. A listed enemy
/// template stands for its kind: every killed enemy of the same enemy type and school matches it.
/// </summary>
public sealed class EnemyKilledDetailsFilter : AGameMetricTypeDetailsFilter<EnemyKilledGameMetricDetails>
{
    [Authored] private bool _filterEnemy;
    [Authored] private List<Template> _validEnemies = new();
    [Authored] private bool _filterArchetype;
    [Authored] private List<EnemyArchetype> _validArchetypes = new();
    [Authored] private bool _filterSchool;
    [Authored] private List<School> _validSchools = new();
    [Authored] private bool _filterBoss;
    [Authored] private bool _shouldBeABoss;

    public EnemyKilledDetailsFilter()
    {
    }

    /// <summary>A filter in code; a null argument leaves its test off.</summary>
    public EnemyKilledDetailsFilter(IEnumerable<Template>? validEnemies = null, IEnumerable<EnemyArchetype>? validArchetypes = null,
        IEnumerable<School>? validSchools = null, bool? shouldBeABoss = null)
    {
        _filterEnemy = validEnemies is not null;
        _validEnemies = validEnemies?.ToList() ?? new();
        _filterArchetype = validArchetypes is not null;
        _validArchetypes = validArchetypes?.ToList() ?? new();
        _filterSchool = validSchools is not null;
        _validSchools = validSchools?.ToList() ?? new();
        _filterBoss = shouldBeABoss is not null;
        _shouldBeABoss = shouldBeABoss ?? false;
    }

    public override IReadOnlyList<IDescriptionToken> DescriptionTokens =>
    [
        new SimpleDescriptionToken("validEnemies", Join(_validEnemies, t => ListedEnemy(t).LocalizedName)),
        new SimpleDescriptionToken("validArchetypes", Join(_validArchetypes, a => a.Name)),
        new SimpleDescriptionToken("validSchools", Join(_validSchools, s => s.ToString())),
    ];

    protected override bool ValidatesDetails(EnemyKilledGameMetricDetails details)
    {
        var killed = details.EnemyEntity;
        var type = killed.Archetype?.Type;
        var school = killed.Fighter?.School ?? School.None;
        if (_filterEnemy && !_validEnemies.Any(t => ListedEnemy(t) is var listed && listed.Archetype is { } archetype && archetype.Type == type
                && (listed.Fighter?.School ?? School.None) == school))
            return false;
        if (_filterArchetype && !_validArchetypes.Any(a => a.Type == type))
            return false;
        if (_filterSchool && !_validSchools.Contains(school))
            return false;
        return !_filterBoss || killed.IsBoss == _shouldBeABoss;
    }

    // The template's enemy as authored; its prototype is never woken.
    private static EnemyEntity ListedEnemy(Template template) => ApplierPrototypes.Of<EnemyEntity>(template);
}
