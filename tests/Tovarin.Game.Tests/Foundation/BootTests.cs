/*
 * Starts the game from its boot scene in the test host and checks what exists after a number of
 * frames: the scenes passed through, the managers made and the shared preset objects. It also
 * checks the content warm-up, which reads assets on worker threads ahead of their use, and the
 * address lists given to it.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

public class BootTests : GameFixture
{
    [Fact]
    public void Boot_requests_the_intro_once_at_the_end_of_the_first_frame_and_reaches_the_start_screen()
    {
        Runtime.Scenes.LoadScene(GameSetup.BootScene);
        string? pendingAfterUpdate = null;
        var loads = new List<string>();
        // Subscribed after LoadScene and still told of Boot, because the scene is loaded when a
        // frame runs and not inside the call.
        Runtime.Scenes.SceneLoaded += s => loads.Add(s.Name);
        Host.RunFrame();
        pendingAfterUpdate = Runtime.Scenes.PendingLoad;
        Assert.Equal("GameIntro", pendingAfterUpdate);
        Assert.Equal(60, Time.TargetFrameRate);
        Host.RunFrames(3);
        // One load of GameIntro shows that the boot scene did not request it again in the later
        // frames.
        Assert.Equal(new[] { "Boot", "GameIntro", "StartScreen" }, loads);
        Assert.NotNull(GameObject.Find("GlobalInitialization"));
        var heavyBow = Tovarin.Game.CombatEffects.HitstunPreset.GetFromBaseEnumValue(Tovarin.Game.CombatEffects.HitstunPresetBaseEnum.PlayerHeavyBowSkill);
        Assert.Equal((35.0f, 0.6f, true), (heavyBow.BlockMoveDuration, heavyBow.BlockCastDuration, heavyBow.Interrupts));
        // The lookup by enum value must return the static instance itself, so that values can be
        // compared by reference.
        Assert.Same(Tovarin.Game.Fighters.AttributeType.Shield, Tovarin.Game.Fighters.AttributeType.GetFromBaseEnumValue(Tovarin.Game.Fighters.AttributeTypeBaseEnum.Shield));
        Assert.Same(Tovarin.Game.Runs.Rarity.Epic, Tovarin.Game.Runs.Rarity.GetFromBaseEnumValue(Tovarin.Game.Runs.RarityBaseEnum.Epic));
    }

    [Fact]
    public void The_localization_and_sound_managers_are_made_at_boot_and_survive_the_scene_loads()
    {
        Runtime.Scenes.LoadScene(GameSetup.BootScene);
        Host.RunFrames(4);
        Assert.Equal("StartScreen", Runtime.Scenes.ActiveScene.Name);
        Assert.True(Managers.Localization.IsAlive());
        Assert.True(Managers.SoundManager.IsAlive());
    }

    [Fact]
    public void The_content_warm_up_reads_on_other_threads_and_leaves_this_runtime_alone()
    {
        // Two addresses exist and one does not, which gives the counts (2, 1). The failed read is
        // counted without logging an error.
        var warmUp = ContentWarmUp.Start(BuildEnvironment.Parse(TestEnvironment), EnginePaths.ContentFolder,
            ["DataTablesManager", "StartScreen", "NoSuchAddress"], workers: 2);

        Assert.True(warmUp.Wait(TimeSpan.FromMinutes(2)));
        Assert.Equal((2, 1), (warmUp.Read, warmUp.Failed));
        Assert.Same(Runtime, EngineRuntime.Current);
        // Reading ahead does not mark the asset as loaded in this runtime's catalog.
        Assert.False(AssetCatalog.Current.IsLoaded("StartScreen"));
        Assert.Equal(0, Log.ErrorCount);
    }

    // A renamed asset would drop out of the warm-up without a word (its failed read is left to the game's load).
    [Theory]
    [InlineData("start screen")]
    [InlineData(DevScenes.ArenaScene.Name)]
    public void Every_address_the_warm_up_reads_ahead_is_in_the_content(string start)
    {
        // "start screen" is a marker for the normal start-up list; other values are passed on as
        // the name of a development scene.
        var addresses = start == "start screen" ? GameSetup.StartUpContent : DevScenes.DevSetup.StartUpContent(start);

        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(addresses);
        Assert.All(addresses, address => Assert.Contains(address, AssetCatalog.Current.Addresses));
    }
}
