/*
 * Checks what reaches the mixed output: bus volumes, mutes, and the distance fade and panning of
 * positioned events. Sound is captured by a recording backend as interleaved left and right
 * samples, and peaks are compared as ratios to a reference, so the tests do not depend on the
 * absolute loudness of a wave.
 */
using Tovarin.Engine.Audio;

namespace Tovarin.Engine.Tests.Audio;

public class AudioMixTests : AudioFixture
{
    [Theory]
    [InlineData(1f, 1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, false, 0.125f)]
    [InlineData(1f, 0f, 1f, false, 0f)]
    [InlineData(1f, 0.8f, 0.5f, true, 0f)]
    public void Volumes_multiply_down_the_chain_and_a_mute_silences(float master, float effects, float ui, bool muteEffects, float expected)
    {
        Audio.MasterBus.Volume = master;
        var fx = Audio.GetBus("bus:/Sound Effects")!;
        var uiBus = Audio.GetBus("bus:/Sound Effects/UI")!;
        fx.Volume = effects;
        fx.Muted = muteEffects;
        uiBus.Volume = ui;
        Assert.Equal(expected, uiBus.EffectiveVolume, 5);
        Assert.Equal(master, Audio.GetBus("bus:/Music")!.EffectiveVolume, 5);
    }

    [Fact]
    public void The_mix_follows_the_bus_volumes()
    {
        var full = PeakOfBeep(1f);
        var quarter = PeakOfBeep(0.25f);
        Assert.True(full > 0.1f, $"the beep peaks at {full}");
        Assert.Equal(full * 0.25f, quarter, 3);
    }

    /// <summary>
    /// Between distances 1 and 10 the gain falls in a straight line: at 5.5 it is (10 - 5.5) / 9 =
    /// 0.5, and at 20 it is 0. In the last case the source is 5 to the right, so the right side
    /// keeps (10 - 5) / 9 = 0.56 and the left gets less.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 1f)]
    [InlineData(5.5f, 0f, 0.5f, 0.5f)]
    [InlineData(20f, 0f, 0f, 0f)]
    [InlineData(5f, 5f, 0.36f, 0.56f)]
    public void A_positioned_event_fades_with_distance_and_pans_to_its_side(float distance, float x, float leftGain, float rightGain)
    {
        var backend = new RecordingAudioBackend();
        Audio.Backend = backend;
        var near = Audio.CreateInstance("event:/Ping");
        // The reference is one unit straight above the listener: at the minimum distance, so at
        // full gain, and with no sideways offset, so the left peak can serve for both sides.
        near.Position = Audio.ListenerPosition + new System.Numerics.Vector2(0, 1);
        near.Start();
        Host.RunSeconds(0.3f);
        var (refLeft, _) = Peaks(backend, 4000);
        // An immediate stop keeps the reference from sounding into the second recording.
        near.Stop(StopMode.Immediate);

        backend.Samples.Clear();
        var ping = Audio.CreateInstance("event:/Ping");
        // A non-zero x replaces the vertical offset altogether, so distance then has no effect on
        // the position.
        ping.Position = x != 0 ? new System.Numerics.Vector2(x, 0) : new System.Numerics.Vector2(0, distance);
        ping.Start();
        Host.RunSeconds(0.3f);
        var (left, right) = Peaks(backend, 4000);
        // Compared to one decimal place, as peaks of a sampled wave are only approximate.
        Assert.Equal(leftGain, left / refLeft, 1);
        Assert.Equal(rightGain, right / refLeft, 1);
    }

    /// <summary>
    /// Returns the largest absolute sample of each side, starting at fromFrame to leave out the
    /// attack. A frame is two samples, hence the doubled index; the loop ignores a trailing half
    /// frame, and a recording that is too short gives zeros.
    /// </summary>
    private static (float Left, float Right) Peaks(RecordingAudioBackend backend, int fromFrame)
    {
        var left = 0f;
        var right = 0f;
        for (var i = 2 * fromFrame; i + 1 < backend.Samples.Count; i += 2)
        {
            left = Math.Max(left, Math.Abs(backend.Samples[i]));
            right = Math.Max(right, Math.Abs(backend.Samples[i + 1]));
        }
        return (left, right);
    }

    [Fact]
    public void A_negative_volume_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Audio.MasterBus.Volume = -1);
        Assert.Null(Audio.GetBus("bus:/Nope"));
    }

    /// <summary>
    /// Splits the volume over two buses, 0.5 on the parent and twice the argument on the child, so
    /// the product equals the argument. Each call installs a new backend, so its peak covers one
    /// beep only.
    /// </summary>
    private float PeakOfBeep(float effectsVolume)
    {
        var backend = new RecordingAudioBackend();
        Audio.Backend = backend;
        Audio.GetBus("bus:/Sound Effects")!.Volume = 0.5f;
        Audio.GetBus("bus:/Sound Effects/UI")!.Volume = effectsVolume * 2f;
        Audio.PlayOneShot("event:/Beep");
        Host.RunSeconds(0.3f);
        // Past the first frames, where the gain ramps up from silence.
        var peak = backend.Peak(from: 2 * 2000);
        // Together with the 0.3 s above this outlasts the half-second beep, leaving silence for
        // the next call.
        Host.RunSeconds(0.5f);
        return peak;
    }
}
