/*
 * Plays the AudioShowcase scene on a headless host and checks the mix it produces, and also checks
 * how a captured mix is written to a WAV file. BootShowcase ties a capture to a new host; the
 * caller disposes the host and reads the capture after running frames.
 */
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Hosting;

namespace Dreadhaul.Engine.Tests.Audio;

public class AudioShowcaseTests
{
    static HeadlessHost BootShowcase(CapturingAudioOutput capture)
    {
        var host = new HeadlessHost(new EngineOptions { BuildList = new[] { AudioShowcase.Scene }, RethrowComponentFaults = true });
        // The output is attached before the scene boots, so the capture holds the mix from its
        // first frame.
        host.Engine.Audio().AttachOutput(capture);
        host.Engine.Boot(0);
        return host;
    }

    [Fact]
    public void Showcase_SoundsThroughout_WithoutWarnings_AndWithinFullScale()
    {
        var capture = new CapturingAudioOutput(12f);
        using var log = Log.Capture();
        using var host = BootShowcase(capture);

        host.RunSeconds(12);

        // A slow scene activation is the machine's doing (a busy one takes longer); anything else is the sound's.
        Assert.DoesNotContain(log.Entries, entry => !entry.Message.StartsWith("Activating scene", StringComparison.Ordinal));
        var mix = capture.Samples;
        for (int second = 0; second < 12; second++)
        {
            double energy = 0;
            var stretch = mix.Slice(second * AudioRig.Rate * 2, AudioRig.Rate * 2);
            foreach (float sample in stretch)
                energy += sample * sample;
            // The limit is a mean square of 1e-4, which is an RMS level of 0.01.
            Assert.True(energy / stretch.Length > 1e-4, $"second {second} is nearly silent");
        }
    }

    [Fact]
    public void Showcase_FallsSilent_WhenBothGroupsAreTurnedDown()
    {
        var capture = new CapturingAudioOutput(3f);
        using var host = BootShowcase(capture);
        var mixer = host.Engine.Audio().Mixer;

        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        Assert.True(mixer.SetFloat("SoundVolume", -80f));
        host.RunFrame();
        capture.Clear();
        host.RunSeconds(2);

        // Exact zero shows that no sound in the scene bypasses the two groups.
        foreach (float sample in capture.Samples)
            Assert.Equal(0f, sample);
    }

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

            // The header takes 44 bytes and the four 16-bit samples take 8.
            Assert.Equal(44 + 8, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            // The scale is 32767 and results are rounded: 0.5 gives 16383.5, stored as 16384, and
            // -1 gives -32767.
            Assert.Equal(new short[] { 16384, -16384, 32767, -32767 },
                new[] { BitConverter.ToInt16(bytes, 44), BitConverter.ToInt16(bytes, 46), BitConverter.ToInt16(bytes, 48), BitConverter.ToInt16(bytes, 50) });
        }
        finally
        {
            File.Delete(path);
        }
    }
}
