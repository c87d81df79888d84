/*
 * Checks that a room comes back the same when it is generated again from its stored random state,
 * and in the right state when a saved run is resumed. EnterFightRoom starts a run directly in its
 * second room, RoomDigest reduces what was generated to a short hash, and Reload loads the run
 * scene again and waits for a new generator. Resume first puts the saved data back into the run
 * manager, then reloads. The tests compare the generator from before with the one from after,
 * while the run, save and player are reached through shared managers.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomResumeTests : RoomFlowFixture
{
    private const int Seed = 7;

    /// <summary>
    /// A digest of what a fight room's generation produced: its model, waves (enemy, school, level, spawn point,
    /// gold), the skill its pedestal would give and the school of each next-room option. Call it right after the
    /// room is generated, before anything else draws on the loot streams. The skill depends on the player's
    /// sequence too; <paramref name="withLoot"/> false leaves it out.
    /// </summary>
    public static string RoomDigest(StandardFloorGenerator generator, bool withLoot = true)
    {
        var text = new StringBuilder();
        text.Append(generator.Room!.GameObject.Name).Append('|').Append(generator.RoomVariant?.Id).Append('\n');
        // A room without a fight adds no wave lines, so its digest covers only the model, the
        // reward and the doors.
        if (generator.RoomController is AFightRoomController fight)
            foreach (var wave in fight.EnemyWaves)
            {
                text.Append("wave ").Append(wave.WeightToRespawn).Append('\n');
                foreach (var enemy in wave.Enemies)
                    text.Append(enemy.EnemyReference.Address).Append(' ').Append(enemy.EnemySchool).Append(' ').Append(enemy.EnemyLevel).Append(' ')
                        .Append(enemy.SpawnPosition.X.ToString("0.###")).Append(',').Append(enemy.SpawnPosition.Y.ToString("0.###")).Append(' ')
                        .Append(string.Join("+", enemy.ItemsToLoot.Select(l => $"{l.ItemId}:{l.Amount}"))).Append('\n');
            }
        var option = Setup.CurrentRoom.SelectedOption!;
        // GetSkillToLoot draws from the loot stream, so taking the digest with loot moves that
        // stream on; without loot the call is not made at all.
        text.Append("reward ").Append(option.RewardType).Append(' ')
            .Append(withLoot ? generator.GetSkillToLoot(option.ValidRarities, 1)?.Skill.Id : "").Append('\n');
        // Needs a next room, so the digest can't be taken in the last room of a run.
        foreach (var (next, school) in ExitDoorOptions.Pair(Setup, Setup.NextRoom!))
            text.Append("door ").Append(next.Id).Append(' ').Append(school).Append('\n');
        // The first 16 hex digits are 64 bits of the hash, enough to tell rooms apart and short
        // enough to write in a test.
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    private StandardFloorGenerator EnterFightRoom(bool withSave = false)
    {
        var generator = StartRun(Seed, setup =>
        {
            GoToRoom(setup, 1);
            // Takes the first Skill option, or the last option if there is none: from Heal, Skill,
            // Affix it picks Skill, from Heal, Affix it picks Affix. The second half of the
            // condition keeps First from throwing.
            setup.CurrentRoom.SelectedOption = setup.CurrentRoom.RewardsOptions.First(o => o.RewardType == RoomRewardType.Skill || o == setup.CurrentRoom.RewardsOptions[^1]);
        }, withSave);
        Assert.Equal(RoomType.Fight, generator.RoomType);
        return generator;
    }

    // The scene loaded again, as a resume or a restart does.
    private StandardFloorGenerator Reload()
    {
        // Kept to recognise the new generator: without the comparison the wait could end at once
        // on the old one, whose room is already built.
        var before = Generator;
        EngineRuntime.Current.Scenes.LoadScene(RunManager.RunScene);
        Assert.True(Run(() => Generator is { Room: not null } g && g != before, 2), "the room was not generated again");
        return Generator!;
    }

    private StandardFloorGenerator Resume()
    {
        var saved = Save!.GetOngoingRunData() ?? throw new InvalidOperationException("no ongoing run was saved");
        // Comes before the reload, because the scene generates its room from what the run manager
        // then holds.
        Managers.Run!.InitializeFromRunSaveState(saved);
        return Reload();
    }

    [Fact]
    public void A_room_generated_for_a_seed_and_index_hashes_the_same_and_again_from_its_stored_generator_state()
    {
        var digest = RoomDigest(EnterFightRoom());
        var stored = Setup.MainRandomState;

        // Generating the room has moved the stream on. It is set back to the stored state so that
        // the reload makes the same draws again.
        DeterministicRandom.Generation.Initialize(stored);
        Assert.Equal(digest, RoomDigest(Reload()));
        // The comparison above can't notice a change that affects both generations alike; this
        // fixed value does. It also changes when the digest's own text format does.
        Assert.Equal("2982650DC99BEE87", digest);
    }

    [Fact]
    public void A_room_saved_while_fought_is_resumed_from_its_first_wave_with_the_player_walked_in()
    {
        var generator = EnterFightRoom(withSave: true);
        // The resumed sequence is the saved one: the skill offered is left out of the comparison.
        var digest = RoomDigest(generator, withLoot: false);
        var fight = (AFightRoomController)generator.RoomController!;
        Assert.True(Run(() => generator.HasPlayerEntered, 5));
        Assert.True(Run(() => fight.AliveEnemies.Count > 0, 2));
        // One enemy is killed so that the fight is under way; the resumed room must not keep that
        // progress.
        Managers.Fighters!.FighterDied(fight.AliveEnemies[0].Fighter!);
        Host.RunFrames(2);

        var resumed = Resume();

        Assert.Equal(digest, RoomDigest(resumed, withLoot: false));
        var again = (AFightRoomController)resumed.RoomController!;
        Assert.Equal(RoomState.Ongoing, again.RoomState);
        Assert.Equal(0, again.CurrentWaveId);
        // The sum covers all waves, so the enemy killed before the resume has to be fought again.
        Assert.Equal(again.EnemyWaves.Sum(w => w.Enemies.Count), again.RemainingEnemiesCount);
        // The flag must be off once the room is generated, or later rooms would be treated as
        // resumed too.
        Assert.False(Managers.Run!.IsResumingRun);
        Assert.True(Run(() => resumed.HasPlayerEntered, 5));
        Assert.InRange(Vector2.Distance(resumed.Room!.PlayerArrivalPosition!.Position, Player.Fighter.Position), 0, 0.3f);
    }

    [Fact]
    public void A_room_saved_once_cleared_is_resumed_straight_to_its_rewards_without_the_walk_in()
    {
        var generator = EnterFightRoom(withSave: true);
        Assert.True(Run(() => generator.HasPlayerEntered, 5));
        // A spot of the test's own choosing, set before the room is cleared, so that the position
        // after the resume can be told from the usual arrival point.
        var where = new Vector2(9.5f, 6.5f);
        Player.Fighter.Movement!.TeleportToPosition(where);
        Host.RunFrames(1);
        generator.ClearRoom();

        var resumed = Resume();

        Assert.Equal(RoomState.Cleared, resumed.RoomController!.RoomState);
        Assert.True(Run(() => resumed.RoomRewards.Count == 1 && resumed.RoomRewards[0].IsInteractable, 3));
        // The pedestal is back but not yet taken, so the doors must still wait for it.
        Assert.False(resumed.ExitDoorsActivated);
        Assert.InRange(Vector2.Distance(where, Player.Fighter.Position), 0, 0.3f);
    }

    [Fact]
    public void A_player_resumed_dead_waits_on_the_revive_offer_blocked_while_the_room_stays_calm()
    {
        var generator = EnterFightRoom(withSave: true);
        Assert.True(Run(() => generator.HasPlayerEntered, 5));
        var saved = Save!.GetOngoingRunData()!;
        Managers.Run!.InitializeFromRunSaveState(saved);
        // The player is killed between loading the save and reloading the scene, which is why
        // Resume, doing both in one go, is not used here. Taking away all current Hp brings it to
        // 0.
        Player.Fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -Hp);

        var resumed = Reload();
        Assert.True(Run(() => resumed.HasPlayerEntered, 3));
        var fight = (AFightRoomController)resumed.RoomController!;
        // A second in which the enemies could notice the player, so that the aggro check below
        // means something.
        Run(() => false, 1);

        Assert.True(Player.Fighter.IsDead);
        Assert.False(Player.Fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        // Assert.All passes on an empty list, so the room must first be shown to have enemies.
        Assert.NotEmpty(fight.AliveEnemies);
        Assert.All(fight.AliveEnemies, e => Assert.False(e.Fsm!.Variables.GetBool(EnemyEntity.AggroVariable)));
    }
}
