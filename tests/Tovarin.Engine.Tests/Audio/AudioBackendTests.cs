/*
 * Checks that the audio system's timing and states do not depend on which backend turns them into
 * samples. The same scripted session is run on a silent and on a recording backend and the traces
 * are compared line by line. Other tests swap the backend during play and look at the recorded
 * samples for range and silence.
 */
using Tovarin.Engine.Audio;

namespace Tovarin.Engine.Tests.Audio;

public class AudioBackendTests : AudioFixture
{
    [Fact]
    public void The_silent_backend_keeps_the_same_states_and_timelines_as_a_sounding_one()
    {
        var silent = Script(Audio);
        // The second system gets its own runtime and host, so neither run can advance or alter the
        // other.
        var other = new Engine.Core.EngineRuntime { ExceptionPolicy = Engine.Core.ExceptionPolicy.Rethrow };
        var host = new Engine.Hosting.HeadlessHost(other, 1f / 50f);
        var sounding = new AudioSystem(new RecordingAudioBackend(48000));
        other.AddSystem(sounding);
        sounding.AddBank(AudioBank.Load(TestBank, "TestBank.json"));
        var recorded = Script(sounding, host);
        Assert.Equal(silent, recorded);
        // Guards against a hollow pass: matching traces would mean little if the recording backend
        // had produced no sound.
        Assert.True(((RecordingAudioBackend)sounding.Backend).Peak() > 0.05f);
    }

    [Fact]
    public void Switching_to_a_sounding_backend_mid_play_keeps_the_timeline()
    {
        var song = Audio.CreateInstance("event:/Song");
        song.Start();
        Host.RunSeconds(1f);
        var backend = new RecordingAudioBackend();
        Audio.Backend = backend;
        Host.RunSeconds(1f);
        // One second before the switch and one after give 2000 ms; a restart at the switch would
        // give about 1000.
        Assert.InRange(song.TimelinePosition, 2000, 2030);
        Assert.True(backend.Peak() > 0.05f);
    }

    [Fact]
    public void Samples_stay_within_range_and_a_paused_master_is_silent()
    {
        var backend = new RecordingAudioBackend();
        Audio.Backend = backend;
        // Six square waves at once add up, so the mix must be kept within -1 to 1.
        for (var i = 0; i < 6; i++)
            Audio.PlayOneShot("event:/Beep");
        Host.RunSeconds(0.2f);
        Assert.All(backend.Samples, s => Assert.InRange(s, -1f, 1f));
        Audio.MasterBus.Paused = true;
        // Marks where the samples after the pause begin, so the earlier beeps do not count in the
        // peak.
        var from = backend.Samples.Count;
        Host.RunSeconds(0.2f);
        Assert.Equal(0f, backend.Peak(from));
    }

    /// <summary>
    /// Plays 200 frames of 1/50 s, four seconds, and writes one line per frame. The song is stopped
    /// at frame 150, leaving 50 frames for its one-second fade-out. Without a host, one is made for
    /// the fixture's runtime, so a system from another runtime must come with its own.
    /// </summary>
    private List<string> Script(AudioSystem audio, Engine.Hosting.HeadlessHost? host = null)
    {
        host ??= new Engine.Hosting.HeadlessHost(Runtime, 1f / 50f);
        var trace = new List<string>();
        var song = audio.CreateInstance("event:/Song");
        var beep = audio.CreateInstance("event:/Beep");
        song.Start();
        for (var frame = 0; frame < 200; frame++)
        {
            if (frame == 10) beep.Start();
            if (frame == 20) audio.SetParameter("Intensity", 2);
            if (frame == 40) beep.Stop();
            if (frame == 60) song.Paused = true;
            if (frame == 70) song.Paused = false;
            if (frame == 150) song.Stop();
            host.RunFrame();
            audio.GetParameter("Intensity", out var intensity, out _);
            trace.Add($"{song.State} {song.TimelinePosition} {beep.State} {beep.TimelinePosition} {intensity:0.###}");
        }
        return trace;
    }
}
