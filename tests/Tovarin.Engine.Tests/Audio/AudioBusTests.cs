/*
 * Checks how bus volumes combine, first as the computed EffectiveVolume and then as the loudness
 * of recorded samples. The buses form a chain from master through Sound Effects to UI, and a mute
 * anywhere on it gives zero.
 */
using Tovarin.Engine.Audio;

namespace Tovarin.Engine.Tests.Audio;

public class AudioBusTests : AudioFixture
{
    /// <summary>
    /// In the third case 0.5 * 0.5 * 0.5 gives 0.125; in the last the mute wins over non-zero
    /// volumes.
    /// </summary>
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
        // Music hangs directly under master, so changes to the effects buses must not reach it.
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

    [Fact]
    public void A_negative_volume_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Audio.MasterBus.Volume = -1);
        Assert.Null(Audio.GetBus("bus:/Nope"));
    }

    private float PeakOfBeep(float effectsVolume)
    {
        var backend = new RecordingAudioBackend();
        Audio.Backend = backend;
        Audio.GetBus("bus:/Sound Effects")!.Volume = 0.5f;
        // Doubling cancels the parent's 0.5: an argument of 0.25 gives 0.5 * 0.5 = 0.25.
        Audio.GetBus("bus:/Sound Effects/UI")!.Volume = effectsVolume * 2f;
        Audio.PlayOneShot("event:/Beep");
        Host.RunSeconds(0.3f);
        // Past the first frames, where the gain ramps up from silence.
        var peak = backend.Peak(from: 2 * 2000);
        // Lets the half-second beep finish, so it cannot sound into the next measurement.
        Host.RunSeconds(0.5f);
        return peak;
    }
}
