using System.Diagnostics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Headless;

namespace Dreadhaul.Bench;

/// <summary>
/// What mixing costs per frame with a busy soundscape: looping ambience, music and a stream of
/// one-shots, half the loops placed in the room (filtered, asked about walls, sent to the reverb).
/// </summary>
public static class AudioMixBench
{
    /// <summary>Takes the mix and throws it away, like a device that is always ready.</summary>
    sealed class DiscardingOutput : IAudioOutput
    {
        public bool IsAvailable => true;

        public int SampleRate => AudioClip.DefaultSampleRate;

        public void Write(ReadOnlySpan<float> interleavedStereo) { }
    }

    /// <summary>A wall between every other sound, answered without a ray (the ray's cost is the physics').</summary>
    sealed class AlternateWalls : IAudioOcclusion
    {
        int asked;

        public float Occlusion(System.Numerics.Vector3 listener, System.Numerics.Vector3 source) => ++asked % 2;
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
        audio.Listener = host.Engine.CreateObject("Listener").Transform;
        audio.Occlusion = new AlternateWalls();
        audio.Reverb.Amount = 0.4f;

        var drone = AudioSynth.Tone("drone", Waveform.Saw, 55f, 3f, 0.1f);
        var wind = AudioSynth.LowPass(AudioSynth.Noise("wind", 2f, 9, 0.2f, 22050), 400f);
        var click = AudioSynth.Shape(AudioSynth.Tone("click", Waveform.Square, 1200f, 0.25f, 0.2f), Envelope.Percussive(0.2f));
        for (int i = 0; i < loops; i++)
        {
            var source = host.Engine.CreateObject("Loop" + i).AddComponent<AudioSource>();
            source.Clip = i % 2 == 0 ? drone : wind;
            source.Loop = true;
            source.Pitch = 0.8f + 0.02f * i;
            source.MixerGroup = i % 4 == 0 ? "Music" : "Sound";
            if (i % 2 == 1)
            {
                source.Spatial = true;
                source.ReverbSend = 0.5f;
                source.Transform.Position = new System.Numerics.Vector3(i - 16f, 0f, 4f + i % 5);
            }
            source.Play();
        }
        for (int i = 0; i < 4; i++)
        {
            var item = host.Engine.CreateObject("Clicker" + i);
            var clicker = item.AddComponent<Clicker>();
            clicker.Source = item.AddComponent<AudioSource>();
            clicker.Source.MixerGroup = "Sound";
            clicker.Clip = click;
            clicker.Period = 3 + i;
        }

        const int frames = 6_000;
        var (micros, bytesPerFrame) = FrameLoopBench.Measure(host, warmupFrames: 600, frames);
        Console.WriteLine($"audio mix, {audio.ActiveVoices} voices at 60 fps: {micros:F1} µs per frame ({micros / 166.67:F2}% of a 60 fps frame), {bytesPerFrame:F2} bytes allocated per frame");
        return bytesPerFrame == 0 ? 0 : 1;
    }
}
