using Tovarin.DevScenes;

namespace Tovarin.Game.Tests.Runs;

/// <summary>
/// A seeded run played by the bot for a few rooms, then again from its recorded input in a new runtime with
/// presentation switched off: the state digests at each room's entry and end come out the same. The save made at a
/// room's entry (the full save and the ongoing run, as a quitting player leaves them), resumed in a third runtime
/// and played on from the recording, gives the same digests at that room's entry and at the end of every room after.
/// </summary>
public sealed class RunDeterminismTests : IDisposable
{
    private const int RoomsAfterResumed = 2;
    private const int MaxFrames = 60 * 60 * 10;

    private readonly string _folder = Directory.CreateTempSubdirectory("tovarin-determinism-").FullName;

    // Seed 7's third room has its timers run late in the played session; in seed 11's second room a slash meets three
    // enemies in one step, whose hits (and critical rolls) must come in the same order in the resumed runtime.
    [Theory]
    [InlineData(7, 3)]
    [InlineData(11, 2)]
    public void A_seeded_run_digests_alike_replayed_without_presentation_and_resumed_at_a_room_boundary(int seed, int resumedRoom)
    {
        var roomsPlayed = resumedRoom + RoomsAfterResumed;
        List<List<BotInput>> recording;
        List<string> entries, ends;
        (byte[] Full, byte[] Run)? boundarySave = null;
        var fullSaveName = "";
        using (var bot = new RunBot(Folder("played"), saves: true))
        {
            bot.RoomEntered = n =>
            {
                if (n == resumedRoom)
                    boundarySave = (File.ReadAllBytes(bot.Save!.FullSavePath), File.ReadAllBytes(bot.Save.OngoingRunSavePath));
            };
            bot.StartRun(seed);
            bot.Play(MaxFrames, roomsPlayed + 1);
            Assert.Empty(bot.Exceptions);
            Assert.Equal(roomsPlayed, bot.RoomEndDigests.Count);
            (recording, entries, ends) = (bot.Recording, bot.RoomEntryDigests, bot.RoomEndDigests);
            fullSaveName = Path.GetFileName(bot.Save!.FullSavePath);
        }
        Assert.Equal(roomsPlayed, ends.Distinct().Count());

        using (var bot = new RunBot(Folder("replayed"), presentation: false))
        {
            bot.Replay(recording, 0);
            bot.StartRun(seed);
            bot.Play(MaxFrames, roomsPlayed + 1);
            Assert.Empty(bot.Exceptions);
            Assert.Equal(ends, bot.RoomEndDigests);
            Assert.Equal(entries, bot.RoomEntryDigests);
        }

        Assert.NotNull(boundarySave);
        var resumed = Folder("resumed");
        File.WriteAllBytes(Path.Combine(resumed, fullSaveName), boundarySave.Value.Full);
        using (var bot = new RunBot(resumed, saves: true))
        {
            File.WriteAllBytes(bot.Save!.OngoingRunSavePath, boundarySave.Value.Run);
            bot.Replay(recording, resumedRoom - 1);
            bot.ResumeRun();
            bot.Play(MaxFrames, RoomsAfterResumed + 2);
            Assert.Empty(bot.Exceptions);
            Assert.Equal(entries[(resumedRoom - 1)..], bot.RoomEntryDigests);
            Assert.Equal(ends[(resumedRoom - 1)..], bot.RoomEndDigests);
        }
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_folder, name)).FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
