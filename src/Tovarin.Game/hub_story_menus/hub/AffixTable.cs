/*
 * Recolours the table from a shrinking list of schools: each call of ApplyRandomSchoolColor takes
 * one out at random, publishes it as CurrentSchool and paints the sprite.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The affix table: each colour change shows a school not shown since the last full cycle.</summary>
public sealed class AffixTable : Component
{
    private static readonly School[] AllSchools =
        [School.Combustion, School.Cosmos, School.Light, School.Mist, School.Reinforcement, School.Sharpness];

    [Authored] private SpriteRenderer? _spriteRenderer = null;
    /// <summary>
    /// Doubles as the authored starting list, which is used up first; refills then come from
    /// AllSchools.
    /// </summary>
    [Authored] private List<School> _availableSchools = new();

    public School? CurrentSchool { get; private set; }

    protected override void Start() => _spriteRenderer ??= GetComponent<SpriteRenderer>();

    /// <summary>Raised by the table's animation events.</summary>
    public void ApplyRandomSchoolColor()
    {
        // After a refill, six calls show the six schools once each; the seventh refills again and
        // may repeat the sixth's colour.
        if (_availableSchools.Count == 0)
            _availableSchools.AddRange(AllSchools);
        var index = PresentationRandom.Range(0, _availableSchools.Count);
        var school = _availableSchools[index];
        _availableSchools.RemoveAt(index);
        CurrentSchool = school;
        if (_spriteRenderer is not null)
            Constants.ColorThemes.SetSingleSchool(_spriteRenderer, school, litSprite: false, hasGlow: true);
    }
}
