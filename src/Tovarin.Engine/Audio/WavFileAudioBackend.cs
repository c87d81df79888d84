using System.Buffers.Binary;
using System.Text;

namespace Tovarin.Engine.Audio;

/// <summary>
/// A silent backend that writes what it would play to a WAV file: the master bus mix as 16-bit stereo PCM. The
/// header's sizes are filled in when it is disposed; until then the file is not a valid WAV.
/// </summary>
public sealed class WavFileAudioBackend : IAudioBackend, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly int _sampleRate;
    private short[] _pcm = new short[4096];
    private byte[] _bytes = new byte[8192];
    private bool _disposed;

    /// <summary>Creates (or replaces) <paramref name="path"/> and records into it at <paramref name="sampleRate"/>.</summary>
    public WavFileAudioBackend(string path, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Path = System.IO.Path.GetFullPath(path);
        _sampleRate = sampleRate;
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _file.Write(new byte[HeaderBytes]);
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>Stereo sample frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Seconds of audio written so far.</summary>
    public double SecondsWritten => FramesWritten / (double)_sampleRate;

    /// <inheritdoc />
    public string Name => "silent, recording to " + System.IO.Path.GetFileName(Path);

    /// <inheritdoc />
    public int SampleRate => _sampleRate;

    /// <inheritdoc />
    public bool WantsSamples => !_disposed;

    /// <inheritdoc />
    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed || interleavedStereo.IsEmpty)
            return;
        if (_pcm.Length < interleavedStereo.Length)
        {
            _pcm = new short[interleavedStereo.Length];
            _bytes = new byte[interleavedStereo.Length * 2];
        }
        AudioMixer.ToPcm16(interleavedStereo, _pcm);
        for (var i = 0; i < interleavedStereo.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), _pcm[i]);
        _file.Write(_bytes, 0, interleavedStereo.Length * 2);
        FramesWritten += interleavedStereo.Length / 2;
    }

    /// <summary>Writes the header's sizes and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        var dataBytes = (uint)Math.Min(FramesWritten * 4, uint.MaxValue - HeaderBytes);
        Span<byte> header = stackalloc byte[HeaderBytes];
        Encoding.ASCII.GetBytes("RIFF", header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], dataBytes + HeaderBytes - 8);
        Encoding.ASCII.GetBytes("WAVEfmt ", header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)_sampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        Encoding.ASCII.GetBytes("data", header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataBytes);
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
    }
}
