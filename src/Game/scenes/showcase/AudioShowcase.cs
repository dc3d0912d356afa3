using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;

/// <summary>
/// A test bed for the audio module: a scene ("Showcase_Audio") with a music loop, a drone, irregular
/// footsteps, clicks, a scream and thunder, all synthesised at load. One of the game's
/// extra scenes to listen to (<c>--scene Showcase_Audio</c>); <see cref="Sounds"/> doubles as a set of example recipes.
/// </summary>
public static class AudioShowcase
{
    public const string SceneName = "Showcase_Audio";

    /// <summary>The showcase scene: groups "Music" and "Sound" exposed as "MusicVolume" and "SoundVolume".</summary>
    public static SceneDefinition Scene { get; } = new(SceneName, Build);

    static void Build(Scene scene)
    {
        var mixer = scene.Engine.Audio().Mixer;
        if (mixer.FindGroup("Music") == null)
            mixer.AddGroup("Music", "MusicVolume");
        if (mixer.FindGroup("Sound") == null)
            mixer.AddGroup("Sound", "SoundVolume");

        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = Sounds.MusicLoop();
        music.Loop = true;
        music.PlayOnEnable = true;
        music.Volume = 0.6f;
        music.MixerGroup = "Music";

        var drone = scene.CreateObject("Drone").AddComponent<AudioSource>();
        drone.Clip = Sounds.Drone();
        drone.Loop = true;
        drone.PlayOnEnable = true;
        drone.Volume = 0.5f;
        drone.MixerGroup = "Sound";

        var effects = scene.CreateObject("Effects");
        var bank = effects.AddComponent<AudioSource>();
        bank.MixerGroup = "Sound";
        var steps = effects.AddComponent<AudioSource>();
        steps.Clip = Sounds.Footstep(1);
        steps.MixerGroup = "Sound";
        var player = effects.AddComponent<ShowcasePlayer>();
        player.Bank = bank;
        player.Steps = steps;
        player.Click = Sounds.Click();
        player.Scream = Sounds.Scream();
        player.Thunder = Sounds.Thunder(7);
    }

    /// <summary>Recipes from the synthesis helpers, one per kind of sound a horror level needs.</summary>
    public static class Sounds
    {
        /// <summary>A dull scuff: a burst of low-passed noise with a fast decay.</summary>
        public static AudioClip Footstep(ulong seed) =>
            AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise("footstep", 0.18f, seed, 0.9f), 900f), Envelope.Percussive(0.16f));

        /// <summary>A short bright tick for buttons.</summary>
        public static AudioClip Click() =>
            AudioSynth.Shape(AudioSynth.Tone("click", Waveform.Square, 1800f, 0.03f, 0.4f), Envelope.Percussive(0.028f));

        /// <summary>A falling shriek: two detuned saws sweeping down, over a breath of noise.</summary>
        public static AudioClip Scream()
        {
            var high = AudioSynth.Sweep("scream", Waveform.Saw, 1100f, 380f, 1.2f, 0.3f);
            var rough = AudioSynth.Sweep("scream", Waveform.Saw, 1130f, 360f, 1.2f, 0.25f);
            var breath = AudioSynth.LowPass(AudioSynth.Noise("scream", 1.2f, 11, 0.3f), 3000f);
            return AudioSynth.Shape(AudioSynth.Mix("scream", high, rough, breath), new Envelope(0.04f, 0.3f, 0.7f, 0.5f));
        }

        /// <summary>A crack followed by a long rumble: noise through two low-pass filters, delayed and layered.</summary>
        public static AudioClip Thunder(ulong seed)
        {
            var crack = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise("thunder", 0.4f, seed, 1f), 2500f), Envelope.Percussive(0.35f));
            var rumble = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise("thunder", 3.5f, seed + 1, 1f), 120f), new Envelope(0.3f, 2.2f, 0.1f, 0.8f));
            var late = AudioSynth.Concat("thunder", AudioSynth.Silence("thunder", 0.15f), AudioSynth.Normalize(rumble, 0.8f));
            return AudioSynth.Mix("thunder", AudioSynth.Gain(crack, 0.7f), late);
        }

        /// <summary>A low, beating hum: two saws a few hertz apart, muffled.</summary>
        public static AudioClip Drone()
        {
            var low = AudioSynth.Tone("drone", Waveform.Saw, 55f, 4f, 0.3f);
            var beat = AudioSynth.Tone("drone", Waveform.Saw, 55.5f, 4f, 0.3f);
            return AudioSynth.LowPass(AudioSynth.Mix("drone", low, beat), 300f);
        }

        /// <summary>Four bars of a slow minor figure on a triangle wave, to loop.</summary>
        public static AudioClip MusicLoop()
        {
            float[] notes = { 220f, 261.63f, 329.63f, 261.63f, 196f, 246.94f, 293.66f, 246.94f };
            var bar = new AudioClip[notes.Length];
            for (int i = 0; i < notes.Length; i++)
                bar[i] = AudioSynth.Shape(AudioSynth.Tone("music", Waveform.Triangle, notes[i], 0.5f, 0.5f), new Envelope(0.02f, 0.2f, 0.5f, 0.15f));
            return AudioSynth.Repeat("music", AudioSynth.Concat("music", bar), 2);
        }
    }

    /// <summary>Plays the footsteps at irregular spacing and pitch, a click every 2 s, a scream every 9 s and thunder every 6 s.</summary>
    sealed class ShowcasePlayer : Behaviour
    {
        public AudioSource Bank = null!;
        public AudioSource Steps = null!;
        public AudioClip Click = null!;
        public AudioClip Scream = null!;
        public AudioClip Thunder = null!;
        double nextStep;

        protected override void OnFirstFrame()
        {
            CallEvery(1f, 2f, () => Bank.PlayOneShot(Click, 0.6f));
            CallEvery(4f, 9f, () => Bank.PlayOneShot(Scream, 0.7f));
            CallEvery(2.5f, 6f, () => Bank.PlayOneShot(Thunder));
        }

        protected override void OnFrame()
        {
            if (Clock.Time < nextStep)
                return;
            Steps.Pitch = Engine.Random.Range(1f, 1.5f);
            Steps.Play();
            nextStep = Clock.Time + Engine.Random.Range(0.4f, 0.75f);
        }
    }
}
