/*
 * Follows event instances from Starting through Playing and Stopping to Stopped, with the host's
 * frames as the clock. The tests create or fire an event, run frames, and check its state, its
 * timeline position in milliseconds or its presence in Audio.Instances. Start and Stop change the
 * state at once, while reaching Playing, ending a fade and freeing a released instance need frames
 * to run.
 */
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Audio;

public class EventInstanceTests : AudioFixture
{
    [Fact]
    public void A_started_instance_plays_from_the_next_update_and_stops_at_its_end()
    {
        var beep = Audio.CreateInstance("event:/Beep");
        Assert.Equal(PlaybackState.Stopped, beep.State);
        beep.Start();
        Assert.Equal(PlaybackState.Starting, beep.State);
        Host.RunFrame();
        Assert.Equal(PlaybackState.Playing, beep.State);
        // With the first frame, about 0.47 s have been played here and the beep still sounds; 0.1
        // s later it is over. Changing the length of the beep breaks these bounds.
        Host.RunSeconds(0.45f);
        Assert.Equal(PlaybackState.Playing, beep.State);
        Host.RunSeconds(0.1f);
        Assert.Equal(PlaybackState.Stopped, beep.State);
        Assert.True(beep.IsValid, "an instance that was not released stays usable");
        beep.Start();
        Host.RunFrame();
        Assert.Equal(PlaybackState.Playing, beep.State);
        // One frame of 1/60 s is 16.7 ms, so this range shows that the second start began again
        // from zero instead of going on from the old end.
        Assert.InRange(beep.TimelinePosition, 16, 17);
    }

    [Fact]
    public void A_released_instance_plays_to_its_end_then_is_freed()
    {
        var beep = Audio.CreateInstance("event:/Beep");
        beep.Start();
        beep.Release();
        // Release only marks the instance to be freed when it stops, so it must stay playing and
        // listed until the beep has ended.
        Host.RunSeconds(0.3f);
        Assert.Equal(PlaybackState.Playing, beep.State);
        Assert.Contains(beep, Audio.Instances);
        Host.RunSeconds(0.25f);
        Assert.False(beep.IsValid);
        Assert.DoesNotContain(beep, Audio.Instances);
        // Starting a freed instance must be harmless: it does not throw and the state stays
        // Stopped.
        beep.Start();
        Assert.Equal(PlaybackState.Stopped, beep.State);
    }

    [Fact]
    public void A_released_loop_plays_on_until_stopped_and_is_freed_after_its_fade()
    {
        var hum = Audio.CreateInstance("event:/Hum");
        hum.Start();
        hum.Release();
        Host.RunSeconds(3f);
        Assert.Equal(PlaybackState.Playing, hum.State);
        hum.Stop();
        Assert.Equal(PlaybackState.Stopping, hum.State);
        // The instance is freed only once the fade is over, so the fade of the hum has to be
        // shorter than 0.15 s.
        Host.RunSeconds(0.15f);
        Assert.False(hum.IsValid);
    }

    [Fact]
    public void Stop_with_fade_keeps_playing_for_the_fade_and_the_timeline_runs_on()
    {
        var beep = Audio.CreateInstance("event:/Beep");
        beep.Start();
        Host.RunSeconds(0.1f);
        beep.Stop(StopMode.AllowFadeOut);
        var at = beep.TimelinePosition;
        Host.RunSeconds(0.2f);
        Assert.Equal(PlaybackState.Stopping, beep.State);
        Assert.InRange(beep.TimelinePosition - at, 195, 205);
        // About 0.36 s have been played in all, less than the 0.45 s for which an undisturbed beep
        // still sounds, so it is the fade that ends it here and not the end of the event.
        Host.RunSeconds(0.06f);
        Assert.Equal(PlaybackState.Stopped, beep.State);
    }

    [Fact]
    public void Stop_immediate_stops_at_once_and_a_later_stop_changes_nothing()
    {
        var song = Audio.CreateInstance("event:/Song");
        song.Start();
        Host.RunSeconds(0.5f);
        song.Stop(StopMode.Immediate);
        Assert.Equal(PlaybackState.Stopped, song.State);
        var at = song.TimelinePosition;
        song.Stop();
        Host.RunSeconds(0.5f);
        Assert.Equal(PlaybackState.Stopped, song.State);
        Assert.Equal(at, song.TimelinePosition);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void The_timeline_advances_on_real_time_whatever_the_time_scale(float timeScale)
    {
        var song = Audio.CreateInstance("event:/Song");
        song.Start();
        // The first frame takes the instance from Starting to Playing, so that the second measured
        // below is all playing time.
        Host.RunFrame();
        Time.TimeScale = timeScale;
        var start = song.TimelinePosition;
        Host.RunSeconds(1f);
        Assert.InRange(song.TimelinePosition - start, 995, 1005);
    }

    [Fact]
    public void Pausing_the_instance_or_its_bus_holds_the_timeline()
    {
        var beep = Audio.CreateInstance("event:/Beep");
        beep.Start();
        Host.RunSeconds(0.1f);
        var at = beep.TimelinePosition;
        beep.Paused = true;
        Host.RunSeconds(1f);
        Assert.Equal(at, beep.TimelinePosition);
        Assert.Equal(PlaybackState.Playing, beep.State);
        beep.Paused = false;
        // The instance's own pause is lifted first, so that the bus alone holds the timeline
        // during the next second.
        Audio.GetBus("bus:/Sound Effects")!.Paused = true;
        Host.RunSeconds(1f);
        Assert.Equal(at, beep.TimelinePosition);
        Audio.GetBus("bus:/Sound Effects")!.Paused = false;
        Host.RunSeconds(0.1f);
        Assert.InRange(beep.TimelinePosition - at, 95, 105);
    }

    [Fact]
    public void A_looping_music_timeline_returns_to_its_loop_section()
    {
        var song = Audio.CreateInstance("event:/Song");
        Assert.Equal(6000, song.Event!.LengthMilliseconds);
        song.Start();
        Host.RunFrame();
        Host.RunSeconds(6.5f);
        // 6.5 s played: intro 2 s, main 4 s, then 0.5 s into the main section again.
        Assert.InRange(song.TimelinePosition, 2490, 2530);
        Assert.Equal(PlaybackState.Playing, song.State);
    }

    [Fact]
    public void A_one_shot_plays_and_frees_itself()
    {
        Audio.PlayOneShot("event:/Beep");
        Assert.Single(Audio.Instances);
        Host.RunFrame();
        Assert.Equal(PlaybackState.Playing, Audio.Instances[0].State);
        // Nobody holds or releases the one-shot, so leaving the list after its end is the only
        // sign that it was freed.
        Host.RunSeconds(0.6f);
        Assert.Empty(Audio.Instances);
    }
}
