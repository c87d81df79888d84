/*
 * Drives global and per-instance audio parameters and reads back two numbers: the target, which
 * changes at once, and the value, which moves towards it as the host runs frames. The last test
 * looks at the effect instead, by counting mixer voices before and after the parameter rises.
 */
using Tovarin.Engine.Audio;

namespace Tovarin.Engine.Tests.Audio;

public class AudioParameterTests : AudioFixture
{
    [Fact]
    public void A_global_parameter_seeks_its_target_at_the_authored_speed()
    {
        Assert.True(Audio.SetParameter("Intensity", 2));
        Audio.GetParameter("Intensity", out var value, out var target);
        Assert.Equal(0f, value);
        Assert.Equal(2f, target);
        // At 2 units per second a 0.25 s frame moves the value from 0 to 0.5. Four more frames
        // could add 2, but the value stops at the target 2. The way down has the same speed: one
        // frame from 2 gives 1.5.
        Host.FrameDelta = 0.25f;
        Host.RunFrame();
        Audio.GetParameter("Intensity", out value, out _);
        Assert.Equal(0.5f, value, 3);
        Host.RunFrames(4);
        Audio.GetParameter("Intensity", out value, out _);
        Assert.Equal(2f, value);
        Audio.SetParameter("Intensity", 1);
        Host.RunFrame();
        Audio.GetParameter("Intensity", out value, out _);
        Assert.Equal(1.5f, value, 3);
    }

    [Theory]
    [InlineData(5f, true, 2f)]
    [InlineData(-3f, true, 0f)]
    [InlineData(1f, true, 1f)]
    public void Ignoring_the_seek_speed_jumps_to_the_value_clamped_to_the_range(float set, bool ignore, float expected)
    {
        Audio.SetParameter("Intensity", set, ignore);
        Audio.GetParameter("Intensity", out var value, out var target);
        Assert.Equal(expected, value);
        Assert.Equal(expected, target);
    }

    [Fact]
    public void An_unknown_parameter_is_refused_with_a_warning()
    {
        Assert.False(Audio.SetParameter("Nope", 1));
        Assert.False(Audio.GetParameter("Nope", out _, out _));
        var song = Audio.CreateInstance("event:/Song");
        // Intensity is a global parameter, so the instance refuses it, while it accepts its own
        // Mood.
        Assert.False(song.SetParameter("Intensity", 1));
        Assert.True(song.SetParameter("Mood", 0.5f));
        Assert.True(song.GetParameter("Mood", out var mood, out _));
        Assert.Equal(0.5f, mood);
        // Three calls were refused above but two warnings are counted, so one of the refusals is
        // silent.
        Assert.Equal(2, Warnings.Count);
    }

    [Fact]
    public void Intensity_opens_the_gated_track_of_the_music()
    {
        var backend = new RecordingAudioBackend();
        Audio.Backend = backend;
        var song = Audio.CreateInstance("event:/Song");
        song.Start();
        Host.RunSeconds(2.6f);
        var calm = Audio.Mixer.ActiveVoices;
        Audio.SetParameter("Intensity", 2, ignoreSeekSpeed: true);
        Host.RunSeconds(0.6f);
        Assert.True(Audio.Mixer.ActiveVoices > calm, $"{Audio.Mixer.ActiveVoices} voices with the drums, {calm} without");
    }
}
