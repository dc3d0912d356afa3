/*
 * Runs a small audio scene through the engine and requires that its steady frames allocate no
 * managed memory. Two looping sources supply constant sound, while a Walker component restarts a
 * clip and layers one-shots on frame counts. Setup and 120 warm-up frames come before the measured
 * run, so first-use allocations fall outside it. The voice count is checked afterwards, because a
 * silent mixer could also pass the zero check.
 */
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

public class AudioSteadyStateTests
{
    /// <summary>Plays like a footstep and an effect bank: restarts its clip and fires one-shots on a timer.</summary>
    sealed class Walker : Behaviour
    {
        public AudioSource Steps = null!;
        public AudioSource Bank = null!;
        public AudioClip Click = null!;
        int frame;

        protected internal override void OnFrame()
        {
            frame++;
            if (frame % 20 == 0)
            {
                // The pitch changes between restarts: frame 20 gives 20 % 7 = 6, so 1.42, and
                // frame 40 gives 5, so 1.35.
                Steps.Pitch = 1f + (frame % 7) * 0.07f;
                Steps.Play();
            }
            if (frame % 9 == 0)
                Bank.PlayOneShot(Click, 0.8f);
            if (frame % 11 == 0)
                Bank.PlayOneShot(Click);
        }
    }

    [Fact]
    public void SeveralSourcesPlaying_AllocateNothingPerFrame()
    {
        using var rig = AudioRig.Start(capture: false);
        // A capture that only keeps a little: the measured frames are counted, not stored.
        rig.Audio.AttachOutput(new CapturingAudioOutput(0.5f));
        rig.Audio.Mixer.AddGroup("Music", "MusicVolume").VolumeDecibels = -6f;
        rig.Audio.Mixer.AddGroup("Sound", "SoundVolume");

        var music = rig.AddSource("Music", AudioSynth.Tone("loop", Waveform.Triangle, 110f, 2f, 0.3f));
        music.MixerGroup = "Music";
        music.Loop = true;
        music.Play();
        var drone = rig.AddSource("Drone", AudioSynth.Noise("wind", 1f, 3, 0.1f, 22050));
        drone.Loop = true;
        drone.Pitch = 0.8f;
        drone.Play();
        var walker = rig.AddSource("Steps", AudioSynth.Shape(AudioSynth.Noise("step", 0.2f, 5), Envelope.Percussive(0.15f))).Object.AddComponent<Walker>();
        walker.Steps = walker.Object.GetComponent<AudioSource>()!;
        walker.Steps.MixerGroup = "Sound";
        walker.Bank = rig.AddSource("Bank");
        walker.Bank.MixerGroup = "Sound";
        walker.Click = AudioSynth.Shape(AudioSynth.Tone("click", Waveform.Square, 900f, 0.4f, 0.2f), Envelope.Percussive(0.3f));
        // These frames already include six restarts and over twenty one-shots, so those paths have
        // run before measuring starts.
        rig.Host.RunFrames(120);

        long allocated = SteadyState.LeastAllocated(() => rig.Host.RunFrames(600));

        // Both loops must still sound along with at least two shorter voices.
        Assert.True(rig.Audio.ActiveVoices >= 4);
        Assert.Equal(0, allocated);
    }
}
