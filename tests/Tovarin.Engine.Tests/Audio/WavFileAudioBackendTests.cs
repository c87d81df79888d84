/*
 * Records one second of the mix into a temporary WAV file and then parses the bytes by hand,
 * checking the header fields and sizes and that the beep is audible. The backend is disposed
 * before the file is read, and the file is deleted even when a check fails.
 */
using System.Buffers.Binary;
using System.Text;
using Tovarin.Engine.Audio;

namespace Tovarin.Engine.Tests.Audio;

public class WavFileAudioBackendTests : AudioFixture
{
    [Fact]
    public void The_recording_is_a_44_1_kHz_stereo_wav_of_the_mix_as_long_as_the_frames_run()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tovarin-{Guid.NewGuid():N}.wav");
        try
        {
            using (var wav = new WavFileAudioBackend(path))
            {
                Audio.Backend = wav;
                Audio.PlayOneShot("event:/Beep");
                Host.RunSeconds(1f);
                Assert.InRange(wav.SecondsWritten, 0.99, 1.02);
            }
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
            // In the fmt chunk, offset 20 holds the format (1 is PCM), 22 the channels, 24 the
            // sample rate and 34 the bits per sample.
            Assert.Equal((1, 2, 44100, 16), (BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)), BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)),
                (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)), BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34))));
            var data = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
            // The samples follow a 44-byte header, and the RIFF size below leaves out its own
            // first 8 bytes.
            Assert.Equal(bytes.Length - 44, data);
            Assert.Equal(bytes.Length - 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
            var peak = 0;
            // Widening to int comes before Math.Abs, which would throw for the short -32768.
            for (var i = 44; i < bytes.Length; i += 2)
                peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
            Assert.True(peak > 1000, $"the beep peaks at {peak}");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
