/*
 * Starts the game through DevHubStart's registered scene and steps frames until a hub manager
 * exists, then checks that a save file and a player are there and that a cutscene begins within
 * two more frames.
 */
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Xunit;

namespace Tovarin.Game.Tests.Story;

public sealed class DevHubStartTests : GameFixture
{
    [Fact]
    public void The_dev_hub_start_makes_a_fresh_save_in_an_empty_data_folder_and_greets_the_player_in_the_hub()
    {
        DevHubStart.Register(Runtime);
        Runtime.Scenes.LoadScene(DevHubStart.SceneName);
        // Capped at 300 frames, so a hub that never appears fails the assertion below instead of
        // hanging the run.
        for (var i = 0; i < 300 && Managers.Hub.OrNull() is null; i++)
            Host.RunFrame();

        Assert.NotNull(Managers.Hub.OrNull());
        Assert.True(File.Exists(Managers.SaveManager!.FullSavePath));
        Assert.NotNull(Managers.Player!.Player.OrNull());
        Host.RunFrames(2);
        Assert.True(Managers.Cutscenes!.IsPlayingCutscene);
    }
}
