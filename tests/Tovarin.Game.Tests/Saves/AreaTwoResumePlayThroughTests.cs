using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Saves;

/// <summary>
/// The bot plays a seeded run, saving as the game does, into the second area; the game is quit as the player walks
/// into that area's first room. A new game over the same data folder, booted as the executable boots, continues the
/// run from the start screen's prompt: the same room comes back with the same run state (plan, floor, inventory,
/// sequence, fighters, generators).
/// </summary>
public sealed class AreaTwoResumePlayThroughTests : IDisposable
{
    private const int Seed = 7;

    private readonly string _folder = Directory.CreateTempSubdirectory("tovarin-area-two-").FullName;

    [Fact]
    public void A_run_quit_in_its_second_area_resumes_from_the_start_screen_in_the_same_room_and_state()
    {
        byte[]? saved = null;
        string? digest = null;
        (int Area, int SubArea, int Room) position = default;
        using (var bot = new RunBot(_folder, saves: true))
        {
            bot.RoomEntered = _ =>
            {
                if (Managers.Run!.RunSetup is not { CurrentAreaIndex: 1 } setup)
                    return;
                saved = File.ReadAllBytes(bot.Save!.OngoingRunSavePath);
                digest = bot.RoomEntryDigests[^1];
                position = (setup.CurrentAreaIndex, setup.CurrentSubAreaIndex, setup.CurrentRoomIndex);
                bot.Stop();
            };
            bot.StartRun(Seed);
            bot.Play(60 * 60 * 20);
            Assert.Empty(bot.Exceptions);
            Assert.True(saved is not null, $"the bot never entered the second area ({bot.Rooms} rooms; {Where()})");
            File.WriteAllBytes(bot.Save!.OngoingRunSavePath, saved!);
        }

        var environment = BuildEnvironment.Load(EnginePaths.FindContentFolder(AppContext.BaseDirectory)!);
        environment.Set(BuildEnvironment.BuildTypeKey, BuildTypes.DEV);
        var game = GameSetup.CreateRuntime(environment, ExceptionPolicy.Rethrow);
        try
        {
            EnginePaths.DataFolder = _folder;
            var host = new HeadlessHost(game);
            game.DrawsFrames = false;
            game.Scenes.LoadScene(GameSetup.BootScene);
            Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<StartScreenManager>()?.IsInitializationDone == true, 600),
                "the new game's start screen did not finish");
            GameObject.FindObjectOfType<StartScreenManager>()!.EnterGame();
            Managers.GlobalUi!.OpenedPopups.Single().GetComponent<YesNoPopup>()!.OnYes();
            Assert.True(host.RunUntil(() => Managers.Floor.OrNull()?.FloorGenerator is StandardFloorGenerator { HasPlayerEntered: true }, 1200),
                "the run did not resume into its room");
            var setup = Managers.Run!.RunSetup!;
            Assert.Equal(position, (setup.CurrentAreaIndex, setup.CurrentSubAreaIndex, setup.CurrentRoomIndex));
            Assert.Equal(digest, RunStateDigest.Now());
        }
        finally
        {
            game.LeaveThread();
        }
    }

    // Where the bot stands, for a failure message.
    private static string Where()
    {
        if (Managers.Floor.OrNull()?.FloorGenerator is not StandardFloorGenerator { Room: { } room } generator)
            return "no room";
        var rewards = string.Join(",", generator.RoomRewards.Select(r => $"{r.Transform.Position} used {r.IsUsed}"));
        return $"{room.GameObject.Name} {generator.RoomController?.RoomState}, rewards {rewards}, player at {Managers.Player!.Player!.Fighter.Position}, "
            + $"inputs blocked {Managers.GlobalUi!.IsInputBlocked}, area {Managers.Run!.RunSetup!.CurrentAreaIndex}";
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
