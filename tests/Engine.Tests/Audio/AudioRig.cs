using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Audio;

/// <summary>A booted engine whose mix goes to a capture, with helpers to make sources and read the mix.</summary>
sealed class AudioRig : IDisposable
{
    public const int Rate = AudioClip.DefaultSampleRate;

    AudioRig(HeadlessHost host, CapturingAudioOutput? capture)
    {
        Host = host;
        Capture = capture;
        if (capture != null)
            Audio.AttachOutput(capture);
    }

    /// <summary>
    /// A rig at 60 frames per second (or <paramref name="frameTime"/>), booted into an empty scene "Main"
    /// with an empty scene "Next" to load; it captures the mix unless told not to.
    /// </summary>
    public static AudioRig Start(double frameTime = HeadlessHost.DefaultFrameTime, bool capture = true)
    {
        var scenes = new[] { new SceneDefinition("Main", _ => { }), new SceneDefinition("Next", _ => { }) };
        var host = new HeadlessHost(new EngineOptions { BuildList = scenes, RethrowComponentFaults = true }, frameTime);
        host.Engine.Boot(0);
        return new AudioRig(host, capture ? new CapturingAudioOutput(12f) : null);
    }

    public HeadlessHost Host { get; }

    public CapturingAudioOutput? Capture { get; }

    public CapturingAudioOutput Mix => Capture ?? throw new InvalidOperationException("This rig does not capture.");

    public AudioSystem Audio => Host.Engine.Audio();

    public AudioSource AddSource(string name = "Speaker", AudioClip? clip = null)
    {
        var source = Host.Engine.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>Frames of the kept mix in which the left channel is not silent.</summary>
    public int SoundingFrames()
    {
        int count = 0;
        var samples = Mix.Samples;
        for (int i = 0; i < samples.Length; i += 2)
        {
            if (MathF.Abs(samples[i]) > 1e-6f)
                count++;
        }
        return count;
    }

    /// <summary>Loudest absolute sample of the kept mix.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (float sample in Mix.Samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Small clips whose effect on the mix is easy to read.</summary>
static class TestClips
{
    /// <summary>A steady level: every frame it plays reads <paramref name="level"/>.</summary>
    public static AudioClip Level(float level, float seconds, int rate = AudioRig.Rate)
    {
        var samples = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(samples, level);
        return new AudioClip($"level {level}", samples, rate);
    }

    public static AudioClip Sine(float frequency, float seconds, float amplitude) =>
        AudioSynth.Tone($"sine {frequency}", Waveform.Sine, frequency, seconds, amplitude);
}

/// <summary>Reading frequencies out of a signal.</summary>
static class Spectrum
{
    /// <summary>The amplitude of the <paramref name="frequency"/> component of interleaved stereo (left channel), by the Goertzel filter.</summary>
    public static double AmplitudeAt(ReadOnlySpan<float> interleaved, float frequency, int rate = AudioRig.Rate)
    {
        int frames = interleaved.Length / 2;
        double coefficient = 2 * Math.Cos(2 * Math.PI * frequency / rate);
        double previous = 0, beforePrevious = 0;
        for (int i = 0; i < frames; i++)
        {
            double current = interleaved[i * 2] + coefficient * previous - beforePrevious;
            beforePrevious = previous;
            previous = current;
        }
        double power = previous * previous + beforePrevious * beforePrevious - coefficient * previous * beforePrevious;
        return 2 * Math.Sqrt(Math.Max(0, power)) / frames;
    }

    /// <summary>How often a mono signal changes sign: twice its frequency per second for a plain wave.</summary>
    public static int SignChanges(ReadOnlySpan<float> samples)
    {
        int changes = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
                changes++;
        }
        return changes;
    }
}
