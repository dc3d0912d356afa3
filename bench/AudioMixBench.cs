/*
 * Measures frame time and allocation while 32 looping sources and four Clickers keep the mixer
 * fed. Run boots an empty scene, attaches an output that drops its samples, adds the mixer groups,
 * and only then creates the sources that refer to those groups by name. The Clickers add one-shots
 * as frames pass, and FrameLoopBench takes the figures. The return value is 0 only if no bytes
 * were allocated per frame.
 */
using System.Diagnostics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Headless;

namespace Dreadhaul.Bench;

/// <summary>What mixing costs per frame with a busy soundscape: looping ambience, music and a stream of one-shots.</summary>
public static class AudioMixBench
{
    /// <summary>Takes the mix and throws it away, like a device that is always ready.</summary>
    sealed class DiscardingOutput : IAudioOutput
    {
        public bool IsAvailable => true;

        public int SampleRate => AudioClip.DefaultSampleRate;

        public void Write(ReadOnlySpan<float> interleavedStereo) { }
    }

    /// <summary>Fires a one-shot on its source every few frames, like footsteps, doors and clicks.</summary>
    sealed class Clicker : Behaviour
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        /// <summary>
        /// Frames between one-shots. Set it before the first frame, since the default 0 would make
        /// the modulo throw.
        /// </summary>
        public int Period;
        int frame;

        protected override void OnFrame()
        {
            if (++frame % Period == 0)
                Source.PlayOneShot(Clip);
        }
    }

    public static int Run()
    {
        const int loops = 32;
        using var host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Bench", _ => { }) },
            RethrowComponentFaults = true,
        });
        host.Engine.Boot(0);
        var audio = host.Engine.Audio();
        audio.AttachOutput(new DiscardingOutput());
        audio.Mixer.AddGroup("Music", "MusicVolume").VolumeDecibels = -6f;
        audio.Mixer.AddGroup("Sound", "SoundVolume");

        var drone = AudioSynth.Tone("drone", Waveform.Saw, 55f, 3f, 0.1f);
        var wind = AudioSynth.LowPass(AudioSynth.Noise("wind", 2f, 9, 0.2f, 22050), 400f);
        var click = AudioSynth.Shape(AudioSynth.Tone("click", Waveform.Square, 1200f, 0.25f, 0.2f), Envelope.Percussive(0.2f));
        for (int i = 0; i < loops; i++)
        {
            var source = host.Engine.CreateObject("Loop" + i).AddComponent<AudioSource>();
            source.Clip = i % 2 == 0 ? drone : wind;
            source.Loop = true;
            source.Pitch = 0.8f + 0.02f * i;
            // The eight loops with i divisible by 4 go to Music, and they are drones because i is
            // even; the other 24 go to Sound.
            source.MixerGroup = i % 4 == 0 ? "Music" : "Sound";
            source.Play();
        }
        for (int i = 0; i < 4; i++)
        {
            var item = host.Engine.CreateObject("Clicker" + i);
            var clicker = item.AddComponent<Clicker>();
            clicker.Source = item.AddComponent<AudioSource>();
            clicker.Source.MixerGroup = "Sound";
            clicker.Clip = click;
            // Periods 3, 4, 5 and 6 give 20 + 15 + 12 + 10 = 57 one-shots in 60 frames.
            clicker.Period = 3 + i;
        }

        const int frames = 6_000;
        var (micros, bytesPerFrame) = FrameLoopBench.Measure(host, warmupFrames: 600, frames);
        // A 60 fps frame lasts 16,667 µs, so dividing by 166.67 gives percent: 500 µs prints as
        // 3.00%.
        Console.WriteLine($"audio mix, {audio.ActiveVoices} voices at 60 fps: {micros:F1} µs per frame ({micros / 166.67:F2}% of a 60 fps frame), {bytesPerFrame:F2} bytes allocated per frame");
        return bytesPerFrame == 0 ? 0 : 1;
    }
}
