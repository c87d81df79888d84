/*
 * Walks the real player in and out of trigger zones in a seeded run and checks what the zones do
 * on the first and on later entries. Each test starts the run, waits until the player has entered
 * the room, and only then places a zone 2.5 units above the player. WalkTo moves the player until
 * it arrives or its stop condition holds.
 */
using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomTriggerTests : RoomFlowFixture
{
    // A zone made in the room and then moved where it is wanted, as a room object placed after its creation.
    private static T Zone<T>(Vector2 at) where T : Component, new()
    {
        // Needs a built room, so call it only after StartRun and the wait for the player's entry.
        var go = new GameObject(typeof(T).Name, Generator!.Room!.Transform);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.5f, 1f);
        box.IsTrigger = true;
        var zone = go.AddComponent<T>();
        go.Transform.Position = at;
        return zone;
    }


    /// <summary>
    /// The three weights are read after the first entry, after walking back out and after the
    /// second entry.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1f, 1f, 1f })] // the one entry it reacts to holds for the rest of the room
    [InlineData(true, new[] { 1f, 0f, 1f })]
    public void A_camera_trigger_pulls_the_camera_from_the_first_entry_for_good_or_while_the_player_is_in_it_when_repeatable(bool repeatable, float[] weights)
    {
        StartRun(7);
        Run(() => Generator!.HasPlayerEntered, 5);
        var start = Player.Fighter.Position;
        var zone = Zone<CameraGroupMemberTrigger>(start + new Vector2(0, 2.5f));
        zone.CanBeRepeated = repeatable;
        var group = Managers.Cameras!.TargetGroup!;
        var seen = new List<float>();

        WalkTo(zone.Transform.Position, 0.2f, false, () => group.FindMember(zone.Transform) >= 0);
        seen.Add(group.GetWeight(zone.Transform));
        // The condition never holds, so the walk is not cut short and the player really leaves the
        // zone.
        WalkTo(start, 0.2f, false, () => false);
        seen.Add(group.GetWeight(zone.Transform));
        WalkTo(zone.Transform.Position, 0.2f, false, () => group.FindMember(zone.Transform) >= 0);
        seen.Add(group.GetWeight(zone.Transform));

        Assert.Equal(weights, seen);
    }

    [Fact]
    public void A_cutscene_trigger_plays_its_cutscene_when_the_player_walks_in_and_not_again()
    {
        StartRun(7);
        Run(() => Generator!.HasPlayerEntered, 5);
        var start = Player.Fighter.Position;
        var zone = Zone<CutsceneTrigger>(start + new Vector2(0, 2.5f));
        zone.Cutscene = new AssetReference<CutsceneConfig>("FirstDoorCutscene");
        var cutscenes = Managers.Cutscenes!;
        var lines = new List<string>();

        Assert.True(WalkTo(zone.Transform.Position, 0.2f, false, () => cutscenes.IsPlayingCutscene), "the cutscene did not start");
        Assert.True(Run(() =>
        {
            // Polled while the cutscene runs, so one line is seen many times; only its first
            // sighting is kept, in order.
            if (ChoiceScreenAnswers.OpenDialogLine()?.Dialog?.Line.Text.Key is { } key && !lines.Contains(key))
                lines.Add(key);
            return !cutscenes.IsPlayingCutscene;
        }, 30), "the cutscene did not end");
        WalkTo(start, 0.2f, false, () => false);
        // Had the cutscene started again, the walk would stop at once and leave it playing for the
        // check below.
        WalkTo(zone.Transform.Position, 0.2f, false, () => cutscenes.IsPlayingCutscene);

        Assert.False(cutscenes.IsPlayingCutscene);
        Assert.Equal(["FirstDoorDialog 1", "FirstDoorDialog 2"], lines);
    }
}
