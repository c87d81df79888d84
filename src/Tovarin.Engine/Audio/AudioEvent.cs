/*
 * Turns the definition of one audio event into a flat list of timed notes that the mixer can
 * search and play. Compile checks what sounds and musics share, then passes on to CompileSound,
 * where each layer becomes one note, or to CompileMusic, which lays parsed patterns along the
 * sections in beats and converts them to seconds. TimelineAt later maps a play's elapsed time onto
 * the resulting timeline. Content that fails a check ends in a ContentException carrying the
 * source and the JSON path of the member.
 */
using System.Globalization;
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Audio;

/// <summary>
/// A playable event of a loaded bank ("event:/…"): a synthesised sound or music compiled to a timeline of notes.
/// Instances are made by <see cref="AudioSystem.CreateInstance"/>.
/// </summary>
public sealed class AudioEvent
{
    private readonly Dictionary<string, ParameterDefinition> _parameters;

    /// <summary>
    /// Checks nothing itself: it relies on the Compile methods for a validated definition, for
    /// notes sorted by time and for note gates that are -1 or an index into gates.
    /// </summary>
    internal AudioEvent(string path, string bank, EventDefinition definition, NoteEvent[] notes, ParameterGate[] gates, float timelineLength, float loopStart, float tail)
    {
        Path = path;
        Bank = bank;
        Definition = definition;
        Notes = notes;
        Gates = gates;
        TimelineLength = timelineLength;
        LoopStart = loopStart;
        Tail = tail;
        _parameters = definition.Parameters;
    }

    /// <summary>The event's path, "event:/…".</summary>
    public string Path { get; }

    /// <summary>The name of the bank that holds it.</summary>
    public string Bank { get; }

    /// <summary>The path of the bus it plays on.</summary>
    public string BusPath => Definition.Bus;

    /// <summary>True for a music (notes over instruments), false for an effect.</summary>
    public bool IsMusic => Definition.Music is not null;

    /// <summary>True when its timeline loops; such an instance plays until stopped.</summary>
    public bool IsLooping => LoopStart >= 0;

    /// <summary>True when it is heard from its position (else 2D).</summary>
    public bool IsPositioned => Definition.Positioned;

    /// <summary>Length of its timeline in milliseconds (one pass for a loop).</summary>
    public int LengthMilliseconds => (int)MathF.Round(TimelineLength * 1000f);

    internal EventDefinition Definition { get; }

    /// <summary>Notes sorted by start time.</summary>
    internal NoteEvent[] Notes { get; }

    /// <summary>
    /// NoteEvent.Gate indexes this array, and the mixer uses the same index into an instance's
    /// GateGains and GatePrevious, so the order must match.
    /// </summary>
    internal ParameterGate[] Gates { get; }

    /// <summary>Seconds of the timeline; a loop goes back to <see cref="LoopStart"/> here.</summary>
    internal float TimelineLength { get; }

    /// <summary>Where a loop restarts, in seconds, or -1 when the timeline plays once.</summary>
    internal float LoopStart { get; }

    /// <summary>Seconds after the timeline's end while the last notes release.</summary>
    internal float Tail { get; }

    /// <summary>Seconds of a single play to its end, tail included.</summary>
    internal float PlayLength => TimelineLength + Tail;

    internal IReadOnlyDictionary<string, ParameterDefinition> LocalParameters => _parameters;

    /// <summary>The timeline position of a play that has run <paramref name="elapsed"/> seconds.</summary>
    internal float TimelineAt(double elapsed)
    {
        if (LoopStart < 0 || elapsed < TimelineLength)
            return (float)Math.Min(elapsed, TimelineLength);
        // Past the end only the part from LoopStart repeats. With a length of 10 s and a loop
        // start of 4 s, an elapsed 17 s gives 4 + (17 - 4) % 6 = 5 s, and exactly 10 s gives 4 s.
        var loop = TimelineLength - LoopStart;
        return (float)(LoopStart + (elapsed - LoopStart) % loop);
    }

    internal static AudioEvent Compile(string path, string bank, EventDefinition d, string source)
    {
        var at = Key("$.events", path);
        if (!path.StartsWith("event:/", StringComparison.Ordinal) || path.Length <= "event:/".Length)
            throw new ContentException(source, at, "an event path starts with \"event:/\" and names the event");
        if (!d.Bus.StartsWith(AudioBus.MasterPath, StringComparison.Ordinal))
            throw new ContentException(source, at + ".bus", $"\"{d.Bus}\" is not a bus path (\"bus:/…\")");
        NonNegative(d.Volume, source, at + ".volume");
        NonNegative(d.FadeOut, source, at + ".fadeOut");
        // The mixer divides by maxDistance - minDistance and by maxDistance, so equal distances
        // are refused, even for an event that is not positioned.
        if (d.MinDistance < 0 || d.MaxDistance <= d.MinDistance)
            throw new ContentException(source, at + ".maxDistance", "the distances need 0 <= minDistance < maxDistance");
        foreach (var (name, p) in d.Parameters)
            CheckParameter(p, source, Key(at + ".parameters", name));
        // The two null tests are equal when both members are missing or both are present. Past
        // this check, a null Sound means that Music is set.
        if ((d.Sound is null) == (d.Music is null))
            throw new ContentException(source, at, "an event holds exactly one of \"sound\" or \"music\"");
        return d.Sound is not null ? CompileSound(path, bank, d, d.Sound, source, at + ".sound") : CompileMusic(path, bank, d, d.Music!, source, at + ".music");
    }

    /// <summary>A JSON path to a member, in the form the JSON reader reports ($.a.b or $.a['b c']).</summary>
    internal static string Key(string parent, string key)
    {
        // One character other than a letter, digit or underscore forces the quoted form:
        // "$.events" with "event:/Hit" gives $.events['event:/Hit'], while "$.buses" with "Main"
        // gives $.buses.Main.
        foreach (var c in key)
            if (!char.IsLetterOrDigit(c) && c != '_')
                return $"{parent}['{key}']";
        return $"{parent}.{key}";
    }

    internal static void CheckParameter(ParameterDefinition p, string source, string at)
    {
        // The negated comparison also refuses a NaN min or max, since every comparison with NaN is
        // false. Equal bounds are allowed.
        if (!(p.Min <= p.Max) || p.Default < p.Min || p.Default > p.Max)
            throw new ContentException(source, at, $"needs min <= default <= max (found {p.Min}, {p.Default}, {p.Max})");
        NonNegative(p.SeekSpeed, source, at + ".seekSpeed");
    }

    private static AudioEvent CompileSound(string path, string bank, EventDefinition d, SoundDefinition sound, string source, string at)
    {
        if (sound.Layers.Count == 0)
            throw new ContentException(source, at + ".layers", "a sound needs at least one layer");
        var notes = new NoteEvent[sound.Layers.Count];
        var end = 0f;
        for (var i = 0; i < sound.Layers.Count; i++)
        {
            var layer = sound.Layers[i];
            var layerAt = $"{at}.layers[{i}]";
            CheckVoice(layer, source, layerAt);
            NonNegative(layer.Start, source, layerAt + ".start");
            NonNegative(layer.Length, source, layerAt + ".length");
            notes[i] = new NoteEvent(layer.Start, layer.Length, layer.Frequency, 1f, layer, -1);
            // The release counts towards the timeline here: a layer with start 0.2, length 0.5 and
            // release 0.3 ends at 1.0 s. The longest layer sets the length.
            end = Math.Max(end, layer.Start + layer.Length + layer.Envelope.Release);
        }
        if (end <= 0)
            throw new ContentException(source, at, "the sound lasts no time");
        // The mixer finds the notes of a block by binary search and stops at the first one past
        // it, so it would miss notes in an unsorted array.
        Array.Sort(notes, static (a, b) => a.Time.CompareTo(b.Time));
        // A looping sound repeats from 0, releases included. The tail is 0 because the length
        // already covers the releases.
        return new AudioEvent(path, bank, d, notes, [], end, sound.Loop ? 0f : -1f, 0f);
    }

    /// <summary>
    /// Works in beats inside a section and in seconds across sections. Patterns are checked and
    /// parsed before the sections are walked, so a track only has to look up its pattern by name,
    /// and that pattern's instrument is known to exist.
    /// </summary>
    private static AudioEvent CompileMusic(string path, string bank, EventDefinition d, MusicDefinition music, string source, string at)
    {
        if (!(music.Tempo > 0))
            throw new ContentException(source, at + ".tempo", "the tempo must be positive (beats per minute)");
        if (music.Sections.Count == 0)
            throw new ContentException(source, at + ".sections", "a music needs at least one section");
        foreach (var (name, instrument) in music.Instruments)
            CheckVoice(instrument, source, Key(at + ".instruments", name));
        if (music.Filter is not null)
        {
            CheckFilter(music.Filter, source, at + ".filter");
            if (music.Filter.Parameter is null)
                throw new ContentException(source, at + ".filter.parameter", "the filter of a music follows a parameter; name it");
        }
        // Seconds per beat: a tempo of 120 gives 0.5.
        var beat = 60f / music.Tempo;
        var parsed = new Dictionary<string, List<(float Beat, float Beats, float Frequency)>>();
        foreach (var (name, pattern) in music.Patterns)
        {
            var patternAt = Key(at + ".patterns", name);
            if (!music.Instruments.ContainsKey(pattern.Instrument))
                throw new ContentException(source, patternAt + ".instrument", $"no instrument named \"{pattern.Instrument}\"");
            if (!(pattern.Gate > 0 && pattern.Gate <= 1))
                throw new ContentException(source, patternAt + ".gate", "the gate is a fraction in (0, 1]");
            NonNegative(pattern.Volume, source, patternAt + ".volume");
            parsed[name] = ParseNotes(pattern.Notes, music.Instruments[pattern.Instrument].Frequency, source, patternAt + ".notes");
        }
        var notes = new List<NoteEvent>();
        var gates = new List<ParameterGate>();
        var sectionStart = 0f;
        var loopStart = -1f;
        var tail = 0f;
        for (var s = 0; s < music.Sections.Count; s++)
        {
            var section = music.Sections[s];
            var sectionAt = $"{at}.sections[{s}]";
            if (!(section.Beats > 0) || section.Repeat < 1)
                throw new ContentException(source, sectionAt, "a section needs beats > 0 and repeat >= 1");
            // The first section with the name wins; a later one of the same name leaves loopStart
            // alone.
            if (section.Name == music.LoopFrom && loopStart < 0)
                loopStart = sectionStart;
            for (var t = 0; t < section.Tracks.Count; t++)
            {
                var track = section.Tracks[t];
                var trackAt = $"{sectionAt}.tracks[{t}]";
                if (!music.Patterns.TryGetValue(track.Pattern, out var pattern))
                    throw new ContentException(source, trackAt + ".pattern", $"no pattern named \"{track.Pattern}\"");
                NonNegative(track.Volume, source, trackAt + ".volume");
                NonNegative(track.Fade, source, trackAt + ".fade");
                var gate = -1;
                if (track.Parameter is not null)
                {
                    var g = new ParameterGate(track.Parameter, track.Min, track.Max, track.Fade);
                    // Tracks whose gate settings are equal share one entry, so the instance keeps
                    // one gain for them; -1 leaves the track ungated.
                    gate = gates.IndexOf(g);
                    if (gate < 0)
                    {
                        gates.Add(g);
                        gate = gates.Count - 1;
                    }
                }
                var instrument = music.Instruments[pattern.Instrument];
                tail = Math.Max(tail, instrument.Envelope.Release);
                var phrase = parsed[track.Pattern];
                // The last entry's end is the phrase length, so a trailing rest lengthens the
                // phrase. An empty phrase is skipped, because a step of 0 beats would keep the
                // loop below from ending.
                var phraseBeats = phrase.Count == 0 ? 0 : phrase[^1].Beat + phrase[^1].Beats;
                if (phraseBeats <= 0)
                    continue;
                var totalBeats = section.Beats * section.Repeat;
                // The phrase is laid end to end over all repeats together and does not restart at
                // each one: 3 beats in a section of 4 beats repeated twice start at 0, 3 and 6,
                // and the last pass is cut at 8. The small margin keeps rounding in the summed
                // offset from adding a sliver of a note at the end.
                for (var offset = 0f; offset < totalBeats - 1e-4f; offset += phraseBeats)
                {
                    foreach (var n in phrase)
                    {
                        var startBeat = offset + n.Beat;
                        if (startBeat >= totalBeats - 1e-4f)
                            break;
                        // Only a rest is negative. A frequency of 0 must pass, as a noise
                        // instrument may have it as its own pitch.
                        if (n.Frequency < 0)
                            continue;
                        // A note may not outlast its section. At 120 beats per minute, a 2-beat
                        // note at beat 7 of 8 is cut to 1 beat; with a gate of 0.8 it lasts 1 *
                        // 0.8 * 0.5 = 0.4 s.
                        var beats = Math.Min(n.Beats, totalBeats - startBeat);
                        notes.Add(new NoteEvent(sectionStart + startBeat * beat, beats * pattern.Gate * beat, n.Frequency, pattern.Volume * track.Volume, instrument, gate));
                    }
                }
            }
            sectionStart += section.Beats * section.Repeat * beat;
        }
        if (music.LoopFrom is not null && loopStart < 0)
            throw new ContentException(source, at + ".loopFrom", $"no section named \"{music.LoopFrom}\"");
        notes.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        // After the last section, sectionStart is the whole length. A loop has no end to release
        // after, so its tail is 0; otherwise the tail is the longest release among the instruments
        // its tracks use.
        return new AudioEvent(path, bank, d, notes.ToArray(), gates.ToArray(), sectionStart, loopStart, loopStart >= 0 ? 0f : tail);
    }

    /// <summary>
    /// Reads tokens split at white space, each a pitch with an optional ":beats" (1 if absent),
    /// placed one after another. "C4 E4:0.5 -:2 x" starts at beats 0, 1, 1.5 and 3.5 and ends at
    /// 4.5. Rests stay in the list with frequency -1 because they take up time; "x" takes the
    /// instrument's own frequency.
    /// </summary>
    private static List<(float Beat, float Beats, float Frequency)> ParseNotes(string text, float ownPitch, string source, string at)
    {
        var list = new List<(float, float, float)>();
        var beat = 0f;
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var pitch = colon < 0 ? token : token[..colon];
            var beats = 1f;
            if (colon >= 0 && (!float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0)))
                throw new ContentException(source, at, $"\"{token}\": the beats after ':' must be a positive number");
            float frequency;
            if (pitch == "-")
                frequency = -1;
            else if (pitch == "x")
                frequency = ownPitch;
            else if (!TryParsePitch(pitch, out frequency))
                throw new ContentException(source, at, $"\"{token}\": \"{pitch}\" is not a pitch (such as C4, F#3, Bb2), \"x\" or \"-\"");
            list.Add((beat, beats, frequency));
            beat += beats;
        }
        return list;
    }

    /// <summary>Reads a pitch name such as "A4" (440 Hz), "F#3" or "Bb2".</summary>
    internal static bool TryParsePitch(string name, out float frequency)
    {
        frequency = 0;
        if (name.Length < 2)
            return false;
        int semitone;
        switch (char.ToUpperInvariant(name[0]))
        {
            case 'C': semitone = 0; break;
            case 'D': semitone = 2; break;
            case 'E': semitone = 4; break;
            case 'F': semitone = 5; break;
            case 'G': semitone = 7; break;
            case 'A': semitone = 9; break;
            case 'B': semitone = 11; break;
            default: return false;
        }
        var i = 1;
        // The note letter may be in either case, but a flat is a lower-case 'b' in second place,
        // so "Bb2" is B flat. A name without an octave, such as "F#", fails in the parse that
        // follows.
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave < 0 || octave > 9)
            return false;
        // Semitones are counted so that A4 is 12 * 5 + 9 = 69, which gives 440 Hz, and each 12
        // steps double the frequency. A sharp or flat may cross the octave: Cb4 is 59, the same as
        // B3.
        var midi = 12 * (octave + 1) + semitone;
        frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    private static void CheckVoice(VoiceDefinition v, string source, string at)
    {
        // Noise may leave the frequency at 0; the other waves may not. The checks here are written
        // as negated ranges so that NaN fails them too.
        if (v.Wave != Waveform.Noise && !(v.Frequency > 0))
            throw new ContentException(source, at + ".frequency", "an oscillator needs a positive frequency in hertz");
        if (!(v.Frequency >= 0 && v.Frequency < 22050))
            throw new ContentException(source, at + ".frequency", "the frequency must lie in [0, 22050) hertz");
        if (!(v.Duty > 0 && v.Duty < 1))
            throw new ContentException(source, at + ".duty", "the duty cycle lies strictly between 0 and 1");
        if (!(v.Sweep > 0))
            throw new ContentException(source, at + ".sweep", "the sweep is a positive ratio of the start pitch");
        if (v.SweepTime is { } st && !(st > 0))
            throw new ContentException(source, at + ".sweepTime", "the sweep time must be positive");
        NonNegative(v.Volume, source, at + ".volume");
        if (!(v.Pan >= -1 && v.Pan <= 1))
            throw new ContentException(source, at + ".pan", "the pan lies in [-1, 1]");
        var e = v.Envelope;
        NonNegative(e.Attack, source, at + ".envelope.attack");
        NonNegative(e.Decay, source, at + ".envelope.decay");
        NonNegative(e.Release, source, at + ".envelope.release");
        if (!(e.Sustain >= 0 && e.Sustain <= 1))
            throw new ContentException(source, at + ".envelope.sustain", "the sustain is a level in [0, 1]");
        if (v.Filter is not null)
        {
            CheckFilter(v.Filter, source, at + ".filter");
            // The mixer applies a parameter-driven cutoff to the summed music only, so a parameter
            // on a single voice's filter is refused.
            if (v.Filter.Parameter is not null)
                throw new ContentException(source, at + ".filter.parameter", "only the filter of a music follows a parameter");
        }
    }

    private static void CheckFilter(FilterDefinition f, string source, string at)
    {
        // Both cutoffs must be above 0 because the mixer raises their ratio to a power to move
        // between them.
        if (!(f.Cutoff > 0 && f.Cutoff < 22050) || !(f.EndCutoff > 0 && f.EndCutoff < 22050))
            throw new ContentException(source, at, "cutoffs lie in (0, 22050) hertz");
        if (!(f.Resonance > 0 && f.Resonance <= 20))
            throw new ContentException(source, at + ".resonance", "the resonance (Q) lies in (0, 20]");
    }

    private static void NonNegative(float value, string source, string at)
    {
        // NaN fails the negated comparison, and infinity needs its own test. Zero is accepted.
        if (!(value >= 0) || float.IsInfinity(value))
            throw new ContentException(source, at, $"must be a finite number >= 0 (found {value})");
    }
}
