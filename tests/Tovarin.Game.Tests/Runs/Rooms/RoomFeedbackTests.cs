/*
 * Builds a fight room from the standard blueprint and checks that the camera is confined to the
 * room's box and that an effect dims the room's lights gradually to half their starting intensity.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomFeedbackTests : RunFixture
{
    [Fact]
    public void A_fight_room_is_framed_by_its_box_and_its_lights_follow_the_light_animation()
    {
        var fx = AssetCatalog.Current.LoadAsset<Template>(FeedbackContentCheck.FxManagerAddress).Instantiate().GetComponent<FxManager>()!;
        Run.InitializeFromRunBlueprint(AssetCatalog.Current.LoadAsset<RunBlueprint>("StandardRunBlueprint"), 7);
        Setup.CurrentRoomIndex = 1;
        Setup.CurrentRoom.SelectedOption ??= Setup.CurrentRoom.RewardsOptions[0];
        var generator = RunScene.Build();
        Host.RunFrame();
        var box = generator.Room!.CameraConfiningBox!;
        Assert.Equal(box.Size.X, Managers.Cameras!.VirtualCamera!.ConfiningBox!.Value.Width);
        var lights = generator.Room.RoomLights;
        // Copied into a list now, since the animation changes the lights themselves.
        var before = lights.Select(l => l.Intensity).ToList();

        fx.AnimateRoomGlobalLight(0.5f, 1);
        Host.RunSeconds(0.5f);
        // Halfway through, a light that began at 1 must lie between 0.501 and 0.999, so neither a
        // jump nor a standstill passes.
        Assert.All(lights.Zip(before), p => Assert.InRange(p.First.Intensity, p.Second * 0.5f + 1e-3f, p.Second - 1e-3f));
        // Brings the total to 1.1 seconds, just past the animation's one second.
        Host.RunSeconds(0.6f);

        Assert.Equal(before.Select(b => b * 0.5f), lights.Select(l => l.Intensity), (a, b) => MathF.Abs(a - b) < 1e-4f);
    }
}
