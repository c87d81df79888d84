using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// The attribute pillars of a run: which attribute each school's pillar raises, by how much for the area's major
/// school and for the others, and the text that announces it. Exactly one entry per school that has a pillar.
/// </summary>
public sealed class AttributePillarsBonuses : ISharedAsset
{
    public const int AffinityPerPillar = 2;

    public List<PillarBonus> PillarsBonuses = new();

    /// <summary>"+{0}% {1}": the bonus and the attribute's name.</summary>
    public LocalizedString AttributeIncreaseText = new();

    /// <summary>The only entry of <paramref name="school"/>; none or several is an error of the table.</summary>
    public PillarBonus GetSchoolPillar(School school)
    {
        var matches = PillarsBonuses.FindAll(b => b.School == school);
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw new InvalidOperationException($"The attribute pillars table has no entry for the school {school}"),
            _ => throw new InvalidOperationException($"The attribute pillars table has {matches.Count} entries for the school {school}"),
        };
    }

    /// <summary>The pillar's bonus as a permanent modifier of its attribute, and two points of the school's affinity.</summary>
    public void GainAttributeFromSchool(FighterEntity fighter, School school, bool isMainSchool)
    {
        var bonus = GetSchoolPillar(school);
        fighter.Attributes.AddToModifiers(AttributeType.GetFromBaseEnumValue(bonus.AttributeBaseEnum), bonus.Value(isMainSchool), true);
        if (Managers.Run.OrNull()?.RunSetup is { } runSetup)
            runSetup.SchoolsAffinities[school] = runSetup.SchoolsAffinities.GetValueOrDefault(school) + AffinityPerPillar;
    }

    /// <summary>The school's name in its colour, a line break, then the bonus with the attribute's name.</summary>
    public string GetAttributeIncreaseText(School school, bool isMainSchool)
    {
        var bonus = GetSchoolPillar(school);
        var colour = Constants.ColorThemes.SchoolsColors.TryGetValue(school, out var theme) ? theme.PrimaryMedium : Color.White;
        var localization = Managers.Localization.OrNull();
        var schoolName = localization?.GetSchoolLocalizedName(school) ?? school.ToString();
        var attributeName = localization?.GetAttributeLocalizedName(bonus.AttributeBaseEnum) ?? bonus.AttributeBaseEnum.ToString();
        var pattern = AttributeIncreaseText.IsEmpty ? "+{0}% {1}" : AttributeIncreaseText.GetLocalizedString();
        return $"<color={colour.ToHex()}>{schoolName}</color>\n"
            + string.Format(CultureInfo.InvariantCulture, pattern, bonus.Value(isMainSchool), attributeName);
    }

    /// <summary>One school's pillar.</summary>
    public sealed class PillarBonus
    {
        public School School;
        public AttributeTypeBaseEnum AttributeBaseEnum;
        public int MainSchoolBonus;
        public int SecondSchoolBonus;

        public int Value(bool isMainSchool) => isMainSchool ? MainSchoolBonus : SecondSchoolBonus;
    }
}
