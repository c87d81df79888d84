/*
 * Checks how audio banks are loaded, validated, registered and unloaded. Faults within a bank's
 * own data are reported with the file and a JSON path, and conflicts with banks already added are
 * refused by the audio system. Missing events are treated more gently than missing banks: playing
 * one only logs a warning, while loading an absent bank throws. The fixture has already added
 * TestBank, which the conflict cases rely on.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;

namespace Tovarin.Engine.Tests.Audio;

public class AudioBankTests : AudioFixture
{
    [Fact]
    public void A_missing_event_warns_at_play_and_gives_an_instance_that_does_nothing()
    {
        var missing = Audio.CreateInstance("event:/Nope");
        Assert.False(missing.IsValid);
        // Game code may keep using the invalid instance: start, stop and release do nothing, and
        // setting a parameter returns false.
        missing.Start();
        missing.Stop();
        missing.Release();
        Assert.False(missing.SetParameter("Mood", 1));
        Audio.PlayOneShot("event:/Nope");
        Host.RunFrame();
        Assert.Equal(PlaybackState.Stopped, missing.State);
        Assert.Equal(0, missing.TimelinePosition);
        Assert.Empty(Audio.Instances);
        // The warning has to name the event and also the loaded bank, which helps to tell a typing
        // error from a bank that was not loaded.
        Assert.Contains(Warnings, w => w.Contains("event:/Nope") && w.Contains("TestBank"));
        // GetEvent is the strict lookup and throws where CreateInstance hands back an inert
        // instance.
        Assert.Throws<KeyNotFoundException>(() => Audio.GetEvent("event:/Nope"));
    }

    [Fact]
    public void A_missing_bank_is_an_error_at_load()
    {
        var e = Assert.Throws<ContentException>(() => Audio.LoadBank("NoSuchBank"));
        Assert.Contains("NoSuchBank", e.Message);
        // A name that climbs out of the folder fails with the same exception as a missing bank.
        Assert.Throws<ContentException>(() => Audio.LoadBank("../env"));
        Assert.Equal(BankLoadingState.Unloaded, Audio.GetBankLoadingState("NoSuchBank"));
    }

    [Fact]
    public void A_bank_reports_loading_then_loaded_at_the_next_update()
    {
        // A fresh system has no banks yet, so AllBanksLoaded depends on MasterBank alone.
        var other = new AudioSystem();
        Runtime.AddSystem(other);
        AudioBank? reported = null;
        other.BankLoaded += b => reported = b;
        other.LoadBank("MasterBank");
        // LoadBank returns before the bank counts as loaded; the state changes, and the event is
        // raised, only when the next frame updates the system.
        Assert.Equal(BankLoadingState.Loading, other.GetBankLoadingState("MasterBank"));
        Assert.False(other.AllBanksLoaded);
        Host.RunFrame();
        Assert.True(other.HasBankLoaded("MasterBank"));
        Assert.True(other.AllBanksLoaded);
        Assert.Equal("MasterBank", reported?.Name);
        // Loading a loaded bank again returns the registered object instead of a second copy.
        Assert.Same(other.Banks["MasterBank"], other.LoadBank("MasterBank"));
    }

    /// <summary>
    /// Each case breaks one rule, such as an empty layer list, a negative frequency, a sustain
    /// above 1, an unknown wave or property, a bad note, a reference to an undeclared name, or a
    /// minimum above the maximum.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": { "event:/A": { "sound": { "layers": [] } } } }""", "$.events['event:/A'].sound.layers")]
    [InlineData("""{ "events": { "Nope": { "sound": { "layers": [ {} ] } } } }""", "$.events.Nope")]
    [InlineData("""{ "events": { "event:/A": { } } }""", "$.events['event:/A']")]
    [InlineData("""{ "events": { "event:/A": { "sound": { "layers": [ { "wave": "Sine", "frequency": -5 } ] } } } }""", "$.events['event:/A'].sound.layers[0].frequency")]
    [InlineData("""{ "events": { "event:/A": { "sound": { "layers": [ { "envelope": { "sustain": 2 } } ] } } } }""", "$.events['event:/A'].sound.layers[0].envelope.sustain")]
    [InlineData("""{ "events": { "event:/A": { "sound": { "layers": [ { "wave": "Sawtooth" } ] } } } }""", "$.events['event:/A'].sound.layers[0].wave")]
    [InlineData("""{ "events": { "event:/A": { "sound": { "layers": [ { "colour": 1 } ] } } } }""", "$.events['event:/A'].sound.layers[0]")]
    [InlineData("""{ "events": { "event:/M": { "music": { "instruments": { "i": {} }, "patterns": { "p": { "instrument": "i", "notes": "C4 H9" } }, "sections": [ { "tracks": [ { "pattern": "p" } ] } ] } } } }""", "$.events['event:/M'].music.patterns.p.notes")]
    [InlineData("""{ "events": { "event:/M": { "music": { "instruments": {}, "patterns": { "p": { "instrument": "i" } }, "sections": [ {} ] } } } }""", "$.events['event:/M'].music.patterns.p.instrument")]
    [InlineData("""{ "events": { "event:/M": { "music": { "patterns": {}, "sections": [ { "tracks": [ { "pattern": "q" } ] } ] } } } }""", "$.events['event:/M'].music.sections[0].tracks[0].pattern")]
    [InlineData("""{ "events": { "event:/M": { "music": { "sections": [ { "name": "A" } ], "loopFrom": "B" } } } }""", "$.events['event:/M'].music.loopFrom")]
    [InlineData("""{ "parameters": { "P": { "min": 1, "max": 0 } } }""", "$.parameters.P")]
    public void Broken_bank_data_is_refused_naming_the_path(string json, string path)
    {
        var e = Assert.Throws<ContentException>(() => AudioBank.Load(json, "Broken.json"));
        Assert.Equal("Broken.json", e.File);
        // Only the start is compared, so the reported path may go deeper than the one given here.
        Assert.StartsWith(path, e.PathInFile);
    }

    /// <summary>
    /// The first case names a bus nobody declares, the next two repeat an event and a bus of
    /// TestBank, the fourth has a child bus whose parent bus:/X is absent, and the last uses an
    /// unknown parameter.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": { "event:/A": { "bus": "bus:/Nowhere", "sound": { "layers": [ {} ] } } } }""", "$.events['event:/A'].bus")]
    [InlineData("""{ "events": { "event:/Beep": { "sound": { "layers": [ {} ] } } } }""", "$.events['event:/Beep']")]
    [InlineData("""{ "buses": { "bus:/Music": {} } }""", "$.buses['bus:/Music']")]
    [InlineData("""{ "buses": { "bus:/X/Y": {} } }""", "$.buses['bus:/X/Y']")]
    [InlineData("""{ "events": { "event:/M": { "music": { "instruments": { "i": {} }, "patterns": { "p": { "instrument": "i", "notes": "C4" } }, "sections": [ { "tracks": [ { "pattern": "p", "parameter": "Unknown", "min": 1 } ] } ] } } } }""", "$.events['event:/M'].tracks")]
    public void A_bank_that_clashes_with_or_lacks_what_other_banks_declare_is_refused(string json, string path)
    {
        var e = Assert.Throws<ContentException>(() => Audio.AddBank(AudioBank.Load(json, "Other.json")));
        Assert.Equal(path, e.PathInFile);
        // A refused bank must not remain registered.
        Assert.False(Audio.Banks.ContainsKey("Other"));
    }

    /// <summary>
    /// Frequencies follow from A4 = 440 Hz by semitones: C4 is nine below, so 440 * 2^(-9/12) =
    /// 261.626. Sharps, flats and lower-case letters are accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#3", 184.997f)]
    [InlineData("Bb2", 116.541f)]
    [InlineData("c5", 523.251f)]
    public void Pitch_names_give_equal_tempered_frequencies(string name, float hertz)
    {
        Assert.True(AudioEvent.TryParsePitch(name, out var f));
        Assert.Equal(hertz, f, 2);
    }

    /// <summary>
    /// H is not a note letter here, C and C# lack an octave, and C10 has an octave of two digits.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C10")]
    public void Bad_pitch_names_are_refused(string name) => Assert.False(AudioEvent.TryParsePitch(name, out _));

    [Fact]
    public void Unloading_a_bank_frees_its_instances()
    {
        var song = Audio.CreateInstance("event:/Song");
        song.Start();
        Host.RunFrame();
        // The song is still playing at this point, so unloading must end its instance as well as
        // remove the event.
        Audio.UnloadBank("TestBank");
        Assert.False(song.IsValid);
        Assert.Empty(Audio.Instances);
        Assert.False(Audio.HasEvent("event:/Song"));
    }
}
