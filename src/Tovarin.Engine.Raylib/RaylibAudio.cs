using Raylib_cs;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's mix through a Raylib audio stream (16-bit stereo). Each frame's samples go into a ring
/// buffer that refills the stream's buffers as the device drains them. Without a sound device the runtime's
/// audio system stays on its silent backend.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int Rate = 44100;
    private const int StreamFrames = 2048;
    private const int MaxQueuedFrames = StreamFrames * 4;

    private readonly AudioSystem _system;
    private readonly IAudioBackend _previous;
    private readonly short[] _ring = new short[MaxQueuedFrames * 2];
    private readonly short[] _chunk = new short[StreamFrames * 2];
    private AudioStream _stream;
    private int _head;
    private int _count;
    private bool _disposed;

    private RaylibAudio(AudioSystem system)
    {
        _system = system;
        _previous = system.Backend;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(Rate, 16, 2);
        Raylib.PlayAudioStream(_stream);
        system.Backend = this;
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public int SampleRate => Rate;

    /// <inheritdoc />
    public bool WantsSamples => !_disposed;

    /// <summary>
    /// Opens the sound device and plays the audio system of <paramref name="runtime"/> through it; null (the silent
    /// backend stays) when the runtime has no audio system or no device can be opened.
    /// </summary>
    public static RaylibAudio? TryStart(EngineRuntime runtime)
    {
        var system = runtime.GetSystem<AudioSystem>();
        if (system is null)
            return null;
        if (!MayHaveSoundDevice())
        {
            Log.Info("No sound device or sound server found; audio stays silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened; audio stays silent");
            return null;
        }
        var audio = new RaylibAudio(system);
        if (!Raylib.IsAudioStreamValid(audio._stream))
        {
            audio.Dispose();
            Log.Info("No audio stream could be opened; audio stays silent");
            return null;
        }
        return audio;
    }

    // On Linux, opening the device without any sound card or server only fills stderr with ALSA complaints.
    private static bool MayHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    /// <inheritdoc />
    public unsafe void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed)
            return;
        var frames = interleavedStereo.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            if (_count == MaxQueuedFrames)
            {
                // The device runs slower than the game's clock: drop the oldest frames to keep the delay short.
                _head = (_head + 1) % MaxQueuedFrames;
                _count--;
            }
            var tail = (_head + _count) % MaxQueuedFrames;
            _ring[2 * tail] = (short)(Math.Clamp(interleavedStereo[2 * i], -1f, 1f) * 32767f);
            _ring[2 * tail + 1] = (short)(Math.Clamp(interleavedStereo[2 * i + 1], -1f, 1f) * 32767f);
            _count++;
        }
        while (_count >= StreamFrames && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var i = 0; i < StreamFrames; i++)
            {
                var at = (_head + i) % MaxQueuedFrames;
                _chunk[2 * i] = _ring[2 * at];
                _chunk[2 * i + 1] = _ring[2 * at + 1];
            }
            _head = (_head + StreamFrames) % MaxQueuedFrames;
            _count -= StreamFrames;
            fixed (short* data = _chunk)
                Raylib.UpdateAudioStream(_stream, data, StreamFrames);
        }
    }

    /// <summary>Puts the previous backend back, closes the stream and the device.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_system.Backend == this)
            _system.Backend = _previous;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
