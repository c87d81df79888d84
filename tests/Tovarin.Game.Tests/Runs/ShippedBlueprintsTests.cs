/*
 * Plans the shipped standard and scripted runs and checks their overall shape. Each test
 * initializes a run with a fixed seed and inspects the setup without playing it. Describe turns a
 * whole plan into text, which is compared between seeds and hashed to detect any change in how
 * plans are drawn.
 */
using System.Security.Cryptography;
using System.Text;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs;

public sealed class ShippedBlueprintsTests : RunFixture
{
    private RunBlueprint Standard => Progression.StandardRunBlueprint!;

    /// <summary>
    /// The pinned hash is computed from this text, so a change in its format alters the hash even
    /// if the plan stays the same.
    /// </summary>
    private static string Describe(RunSetup setup) => string.Join("\n", setup.AreasSetups.Select((a, i) =>
        $"{i} {string.Join(",", a.Schools)}: " + string.Join(" / ", a.SubAreaSetups.Select(s => string.Join(" ", s.RoomSetups.Select(r =>
            $"[{string.Join(",", r.RewardsOptions.Select(o => o.Id))}]{r.SelectedOption?.Id}:{r.RewardSchool}"))))));

    [Fact]
    public void The_same_seed_and_progression_plan_the_standard_run_alike_and_the_plan_is_pinned()
    {
        Run.InitializeFromRunBlueprint(Standard, 2024);
        var first = Describe(Setup);
        Run.InitializeFromRunBlueprint(Standard, 2024);
        Assert.Equal(first, Describe(Setup));
        Run.InitializeFromRunBlueprint(Standard, 2025);
        Assert.NotEqual(first, Describe(Setup));

        // Changing the generator, the draws or their order changes saved runs: this hash must then change knowingly.
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(first)))[..16];
        // Sixteen hex digits are the first 8 bytes of the SHA-256. Edits to the shipped blueprint
        // or its pools that alter this plan change it as well.
        Assert.Equal("FB3B52DFAD7CA2B3", hash);
    }

    [Fact]
    public void The_standard_run_has_three_areas_of_two_schools_and_every_option_is_in_the_table()
    {
        Run.InitializeFromRunBlueprint(Standard, 17);

        Assert.Equal(3, Setup.AreasSetups.Length);
        Assert.Equal(6, Setup.AreasSetups.SelectMany(a => a.Schools).Distinct().Count());
        foreach (var area in Setup.AreasSetups)
        {
            var rooms = area.SubAreaSetups.SelectMany(s => s.RoomSetups).ToList();
            // Single also requires that the closing boss room offers exactly one option.
            Assert.Equal(RoomType.Boss, rooms[^1].RewardsOptions.Single().RoomType);
            // Eight fight rooms plus the boss, which FightRoomsAmount counts as well.
            Assert.Equal(8 + 1, area.SubAreaSetups.Sum(s => s.FightRoomsAmount));
            // Compares instances, not just ids: an option missing from the table could not be
            // found again when a saved run is restored.
            Assert.All(rooms.SelectMany(r => r.RewardsOptions), o => Assert.Same(o, Tables.RoomRewardPoolEntries!.GetDataById(o.Id)));
        }
        Assert.Equal(RoomType.Starting, Setup.CurrentRoom.SelectedOption!.RoomType);
        Assert.Same(Standard, Tables.RunBlueprints!.GetDataById("StandardRun"));
    }

    [Fact]
    public void The_scripted_first_run_plays_its_rooms_in_a_fixed_order_with_combustion_and_mist()
    {
        var scripted = Assert.Single(Progression.ScriptedRunBlueprints);
        Run.InitializeFromRunBlueprint(scripted, 0);
        var plan = Describe(Setup);
        Run.InitializeFromRunBlueprint(scripted, 0);

        Assert.Equal(plan, Describe(Setup));
        Assert.Equal([School.Combustion, School.Mist], Setup.CurrentAreaSetup.Schools);
        // The first fight is placed by hand in its room.
        Assert.Equal([RoomType.Starting, RoomType.SpecificFight, RoomType.Fight, RoomType.Fountain, RoomType.Fight, RoomType.Boss],
            Setup.CurrentSubAreaSetup.RoomSetups.Select(r => r.RewardsOptions.Single().RoomType));
    }
}
