/*
 * Gives audio tests a running AudioSystem with a known bank and a list of the warnings logged. The
 * constructor adds the system to the runtime inherited from EngineFixture, loads the bank from the
 * JSON text and starts listening to the log. Tests then play events through Audio and advance time
 * with the inherited Host. Dispose undoes the log subscription and detaches the runtime from the
 * thread.
 */
using Tovarin.Engine.Audio;
using Tovarin.Engine.Diagnostics;

namespace Tovarin.Engine.Tests.Audio;

/// <summary>A runtime with an audio system and a small bank: a 0.5 s beep, a looping hum, a two-section music.</summary>
public abstract class AudioFixture : EngineFixture, IDisposable
{
    /// <summary>
    /// Tests depend on these numbers. Beep sounds for 0.4 s plus a 0.1 s release. At tempo 120 a
    /// beat is 0.5 s, so Song has a 2 s Intro and then a 4 s Main that repeats. Main's beat track
    /// needs Intensity of at least 1, and Ping is the only positioned event, with its fade set
    /// between distances 1 and 10.
    /// </summary>
    protected const string TestBank = """
        {
          "buses": { "bus:/Music": {}, "bus:/Sound Effects": {}, "bus:/Sound Effects/UI": {} },
          "parameters": { "Intensity": { "min": 0, "max": 2, "seekSpeed": 2 } },
          "events": {
            "event:/Beep": {
              "bus": "bus:/Sound Effects/UI",
              "fadeOut": 0.25,
              "sound": { "layers": [ { "wave": "Square", "frequency": 440, "length": 0.4,
                                       "envelope": { "attack": 0.01, "decay": 0.05, "sustain": 0.8, "release": 0.1 } } ] }
            },
            "event:/Ping": {
              "positioned": true, "minDistance": 1, "maxDistance": 10,
              "sound": { "layers": [ { "wave": "Sine", "frequency": 660, "length": 0.5, "envelope": { "sustain": 1 } } ] }
            },
            "event:/Hum": {
              "bus": "bus:/Sound Effects",
              "sound": { "loop": true, "layers": [ { "wave": "Sine", "frequency": 110, "length": 0.9,
                                                      "envelope": { "attack": 0.01, "decay": 0.01, "sustain": 1, "release": 0.1 } } ] }
            },
            "event:/Song": {
              "bus": "bus:/Music",
              "fadeOut": 1,
              "parameters": { "Mood": { "min": 0, "max": 1, "default": 0 } },
              "music": {
                "tempo": 120,
                "instruments": { "lead": { "wave": "Triangle" }, "drum": { "wave": "Noise", "frequency": 0 } },
                "patterns": {
                  "tune": { "instrument": "lead", "notes": "C4 E4 G4 -" },
                  "beat": { "instrument": "drum", "notes": "x:0.5 -:0.5" }
                },
                "sections": [
                  { "name": "Intro", "beats": 4, "tracks": [ { "pattern": "tune" } ] },
                  { "name": "Main", "beats": 8, "tracks": [ { "pattern": "tune" }, { "pattern": "beat", "parameter": "Intensity", "min": 1, "fade": 0 } ] }
                ],
                "loopFrom": "Main"
              }
            }
          }
        }
        """;

    /// <summary>
    /// Handle of the log subscription; disposing it stops warnings from being collected.
    /// </summary>
    private readonly IDisposable _sink;

    protected AudioFixture()
    {
        Audio = Runtime.AddSystem(new AudioSystem());
        Audio.AddBank(AudioBank.Load(TestBank, "TestBank.json"));
        // Subscribed after the bank is added, so warnings from the setup itself are not in the
        // list.
        _sink = Runtime.AddLogSink((level, line) =>
        {
            if (level == LogLevel.Warning)
                Warnings.Add(line);
        });
    }

    protected AudioSystem Audio { get; }

    /// <summary>
    /// Holds only lines of level Warning, in the order they were logged; errors are left out.
    /// </summary>
    protected List<string> Warnings { get; } = new();

    /// <summary>
    /// The sink is removed before the runtime leaves the thread.
    /// </summary>
    public void Dispose()
    {
        _sink.Dispose();
        Runtime.LeaveThread();
        GC.SuppressFinalize(this);
    }
}
