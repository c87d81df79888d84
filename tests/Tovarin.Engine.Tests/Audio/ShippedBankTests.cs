/*
 * Loads the game's real banks into an audio system on the engine runtime and checks what comes out
 * of them. Some tests measure the samples kept by a recording backend, others count the mixer's
 * voices or read the authored lengths and loops. Measurements are compared with each other within
 * a test, calm against intense or open against filtered, so they depend on running the host for
 * long enough between the steps.
 */
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;

namespace Tovarin.Engine.Tests.Audio;

public class ShippedBankTests : EngineFixture
{
    private static readonly string[] BankNames = ["MasterBank", "EffectsBank", "MusicBank"];

    [Fact]
    public void The_shipped_banks_load_and_every_event_sounds_within_range()
    {
        var backend = new RecordingAudioBackend();
        var audio = Runtime.AddSystem(new AudioSystem(backend));
        foreach (var name in BankNames)
            audio.LoadBank(name);
        Host.RunFrame();
        Assert.True(audio.AllBanksLoaded);
        foreach (var bank in audio.Banks.Values)
        {
            foreach (var path in bank.Events.Keys)
            {
                // Each event is measured alone: the samples of the one before are dropped here,
                // and its immediate stop below leaves no fade to sound into this one.
                backend.Samples.Clear();
                var instance = audio.CreateInstance(path);
                instance.Start();
                Host.RunSeconds(1.5f);
                var peak = backend.Peak();
                // A peak above 0.02 tells a sounding event from a silent one; there is no upper
                // limit here, and NaN is looked for separately because Math.Max would only carry
                // it into the peak.
                Assert.True(peak > 0.02f, $"{path} peaks at {peak}");
                Assert.All(backend.Samples, s => Assert.False(float.IsNaN(s), path));
                instance.Stop(StopMode.Immediate);
                instance.Release();
            }
        }
    }

    [Theory]
    [InlineData("event:/Music/Fight", 2f)]
    [InlineData("event:/Music/Area1A", 1f)]
    [InlineData("event:/Music/Area1B", 1f)]
    [InlineData("event:/Music/Area2A", 1f)]
    [InlineData("event:/Music/Area2B", 1f)]
    [InlineData("event:/Music/Area3A", 1f)]
    [InlineData("event:/Music/Area3B", 1f)]
    [InlineData("event:/Music/Boss1A", 1f)]
    [InlineData("event:/Music/Boss2B", 1f)]
    [InlineData("event:/Music/Boss3B", 2f)]
    public void The_fight_music_adds_layers_with_intensity(string path, float intensity)
    {
        var audio = Runtime.AddSystem(new AudioSystem(new RecordingAudioBackend()));
        foreach (var name in BankNames)
            audio.LoadBank(name);
        var fight = audio.CreateInstance(path);
        fight.Start();
        Host.RunSeconds(6f);
        // The number of voices changes from frame to frame as notes start and end, so the highest
        // count over 3 s is compared and not a single reading.
        var calm = MaxVoices(audio, 3f);
        audio.SetParameter("Intensity", intensity);
        // The parameter is set without skipping its seek speed, so it needs this time to reach the
        // target before the voices are counted again.
        Host.RunSeconds(2f);
        var intense = MaxVoices(audio, 3f);
        // At least two more voices are required: with 5 in the calm part, 6 would fail and 7 pass.
        Assert.True(intense > calm + 1, $"{intense} voices at intensity {intensity}, {calm} at 0");
        Assert.True(fight.Event!.IsLooping);
        Assert.Equal(PlaybackState.Playing, fight.State);
    }

    [Fact]
    public void The_hub_music_runs_past_both_flute_passages_before_it_loops()
    {
        var audio = Runtime.AddSystem(new AudioSystem());
        foreach (var name in BankNames)
            audio.LoadBank(name);
        var hub = audio.GetEvent("event:/Music/Hub");
        Assert.True(hub.IsLooping);
        // The bounds are in milliseconds: 230 to 300 s, nearly four to five minutes.
        Assert.InRange(hub.LengthMilliseconds, 230_000, 300_000);
    }

    [Theory]
    [InlineData("event:/Music/Fight")]
    [InlineData("event:/Music/Area2A")]
    [InlineData("event:/Music/Boss3B")]
    public void PlayerHit_closes_the_filter_over_the_run_music(string path)
    {
        var backend = new RecordingAudioBackend();
        var audio = Runtime.AddSystem(new AudioSystem(backend));
        foreach (var name in BankNames)
            audio.LoadBank(name);
        // Intensity is fixed before both measurements, so that the same layers play and only
        // PlayerHit differs between them.
        audio.SetParameter("Intensity", 1, ignoreSeekSpeed: true);
        audio.CreateInstance(path).Start();
        Host.RunSeconds(2f);
        var open = Highs(backend, 4f);
        audio.SetParameter("PlayerHit", 1);
        // Gives the filter time to close; Highs then clears the samples, so this transition is not
        // measured.
        Host.RunSeconds(0.5f);
        var closed = Highs(backend, 4f);
        Assert.True(closed < open * 0.4f, $"high-frequency energy {closed} when hit, {open} otherwise");
    }

    /// <summary>Energy of the differences between samples two frames apart: mostly the high frequencies.</summary>
    private float Highs(RecordingAudioBackend backend, float seconds)
    {
        backend.Samples.Clear();
        Host.RunSeconds(seconds);
        var s = backend.Samples;
        double sum = 0;
        // Two stereo frames are four floats, so i - 4 is the same channel. A slow wave hardly
        // changes over that distance and adds little, while a fast one adds much.
        for (var i = 4; i < s.Count; i++)
        {
            var d = s[i] - s[i - 4];
            sum += d * d;
        }
        // Dividing by the count before the root gives a mean level, so that the length of the
        // recording does not decide the result.
        return (float)Math.Sqrt(sum / s.Count);
    }

    private int MaxVoices(AudioSystem audio, float seconds)
    {
        var max = 0;
        // The host runs 60 frames per second by default, so 3 s are 180 readings.
        for (var i = 0; i < seconds * 60; i++)
        {
            Host.RunFrame();
            max = Math.Max(max, audio.Mixer.ActiveVoices);
        }
        return max;
    }
}
