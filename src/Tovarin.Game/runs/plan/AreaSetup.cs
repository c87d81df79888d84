using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Runs;

/// <summary>One planned area: its two schools, the major one first, and its sub-areas.</summary>
public sealed class AreaSetup
{
    public AreaSetup(int subAreaAmount)
    {
        SubAreaSetups = new SubAreaSetup[subAreaAmount];
        for (var i = 0; i < subAreaAmount; i++)
            SubAreaSetups[i] = new SubAreaSetup();
    }

    public AreaSetup(SerializableAreaSetup saved)
    {
        Schools = saved.Schools.Select(static s => (School)s).ToList();
        SubAreaSetups = saved.SubAreaSetups.Select(static s => new SubAreaSetup(s)).ToArray();
    }

    public List<School> Schools { get; set; } = new();

    public SubAreaSetup[] SubAreaSetups { get; }

    public School MajorSchool => Schools[0];

    public School MinorSchool => Schools[^1];

    /// <summary>The playable schools that are not the area's, in the fixed school order.</summary>
    public School[] OtherSchools => Constants.SchoolsList.Where(s => !Schools.Contains(s)).ToArray();

    /// <summary>The playable schools but the major one, in the fixed school order.</summary>
    public School[] NotMajorSchools => Constants.SchoolsList.Where(s => s != MajorSchool).ToArray();

    public SerializableAreaSetup ToSerializable() =>
        new(Schools.Select(static s => (int)s).ToList(), SubAreaSetups.Select(static s => s.ToSerializable()).ToList());
}
