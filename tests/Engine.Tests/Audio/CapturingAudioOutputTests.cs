/*
 * Writes two stereo frames to a capture, saves them to a uniquely named temporary WAV file and
 * checks the bytes, deleting the file even when an assertion fails.
 */
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

public class CapturingAudioOutputTests
{
    [Fact]
    public void Capture_SavesAPlayableWav()
    {
        var capture = new CapturingAudioOutput(1f);
        capture.Write(new[] { 0.5f, -0.5f, 1f, -1f });
        string path = Path.Combine(Path.GetTempPath(), $"dreadhaul-mix-{Guid.NewGuid():N}.wav");
        try
        {
            capture.SaveWav(path);
            var bytes = File.ReadAllBytes(path);

            // A 44-byte header precedes four 16-bit samples, 8 bytes in all.
            Assert.Equal(44 + 8, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            // Samples scale by 32767 and round: 0.5 gives 16383.5, stored as 16384.
            Assert.Equal(new short[] { 16384, -16384, 32767, -32767 },
                new[] { BitConverter.ToInt16(bytes, 44), BitConverter.ToInt16(bytes, 46), BitConverter.ToInt16(bytes, 48), BitConverter.ToInt16(bytes, 50) });
        }
        finally
        {
            File.Delete(path);
        }
    }
}
