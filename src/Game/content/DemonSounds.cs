using Dreadhaul.Engine.Audio;

/// <summary>
/// The demons' voices and the blue light's hum, synthesised: roars are a rasping low voice (a
/// sawtooth with a falling pitch, growl modulation and breath noise), pains shrieks that bend up and
/// crack, deaths long falling howls, strikes a whoosh and a wet slash; all levelled as demon voices,
/// the prowl as footsteps and the hum as an effect. Made once per run and shared.
/// </summary>
public static class DemonSounds
{
    const int Rate = AudioClip.DefaultSampleRate;

    // Clips cannot be changed once made, so every engine in the process shares one set; Lazy makes it once even when two threads ask together.
    static readonly Lazy<Set> made = new(static () => new Set(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Set All => made.Value;

    public sealed class Set
    {
        internal Set()
        {
            // Each recipe is a pure function of its seed, so they are made side by side, then handed out in order.
            var recipes = new Func<AudioClip>[]
            {
                () => Demon(Voice("demon roar", 1.6f, 95f, 58f, 23f, 0.55f, 31)),
                () => Demon(Voice("demon roar low", 2.0f, 75f, 48f, 17f, 0.6f, 32)),
                () => Demon(Voice("demon snarl", 1.0f, 130f, 90f, 31f, 0.5f, 33), -2f),
                () => Demon(Voice("demon pain", 0.7f, 260f, 420f, 41f, 0.45f, 34), -1f),
                () => Demon(Voice("demon pain high", 0.55f, 330f, 520f, 47f, 0.4f, 35), -1f),
                () => Demon(Voice("demon death", 2.2f, 220f, 45f, 19f, 0.5f, 36)),
                () => Demon(Voice("demon death long", 2.6f, 180f, 38f, 15f, 0.55f, 37)),
                () => Demon(Slash("demon strike", 38), -2f),
                () => Demon(Slash("demon strike heavy", 39), -1f),
                () => SoundLevels.Level(Hum(), SoundRole.Effect, -8f),
                () => SoundLevels.Level(ProwlLoop(), SoundRole.Footstep, -2f),
            };
            var clips = new AudioClip[recipes.Length];
            Parallel.For(0, recipes.Length, i => clips[i] = recipes[i]());
            Roars = clips[0..3];
            Pains = clips[3..5];
            Dies = clips[5..7];
            Strikes = clips[7..9];
            BlueHum = clips[9];
            Prowl = clips[10];
        }

        public AudioClip[] Roars { get; }
        public AudioClip[] Pains { get; }
        public AudioClip[] Dies { get; }
        public AudioClip[] Strikes { get; }

        /// <summary>The blue light's electric hum; it loops.</summary>
        public AudioClip BlueHum { get; }

        /// <summary>A walking demon: two heavy footfalls and a rasping breath; it loops.</summary>
        public AudioClip Prowl { get; }

        /// <summary>Every clip of the set, once each.</summary>
        public IEnumerable<AudioClip> Every() => Roars.Concat(Pains).Concat(Dies).Concat(Strikes).Append(BlueHum).Append(Prowl);
    }

    static AudioClip Demon(AudioClip clip, float trim = 0f) => SoundLevels.Level(clip, SoundRole.DemonVoice, trim);

    /// <summary>
    /// A throaty voice: a sawtooth gliding from <paramref name="from"/> to <paramref name="to"/> hertz,
    /// its loudness beaten at <paramref name="growl"/> hertz, with breath noise mixed in by <paramref name="breath"/>.
    /// </summary>
    static AudioClip Voice(string name, float seconds, float from, float to, float growl, float breath, ulong seed)
    {
        int count = (int)(seconds * Rate);
        var samples = new float[count];
        ulong state = seed * 0x9E3779B97F4A7C15UL + 1;
        double phase = 0, sub = 0, low = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / count;
            double f = from + (to - from) * (1 - Math.Pow(1 - t, 2));
            // A little wander in the pitch makes it sound alive rather than electronic.
            f *= 1 + 0.04 * Math.Sin(2 * Math.PI * 5.3 * i / Rate) + 0.02 * Math.Sin(2 * Math.PI * 1.7 * i / Rate);
            phase += f / Rate;
            sub += f * 0.5 / Rate;
            double saw = 2 * (phase - Math.Floor(phase)) - 1;
            double under = Math.Sin(2 * Math.PI * sub);
            state ^= state << 13; state ^= state >> 7; state ^= state << 17;
            double noise = (state % 20001) / 10000.0 - 1;
            double beat = 0.55 + 0.45 * Math.Abs(Math.Sin(Math.PI * growl * i / Rate));
            double raw = (0.6 * saw + 0.4 * under) * beat + noise * breath * (0.4 + 0.6 * beat);
            // A soft clip gives the rasp; driven gently, so the growl's beats keep their swell.
            raw = Math.Tanh(raw * 1.3);
            low += (raw - low) * 0.35;
            samples[i] = (float)low;
        }
        var clip = new AudioClip(name, samples);
        return AudioSynth.Normalize(AudioSynth.Shape(AudioSynth.LowPass(clip, 2600f), new Envelope(0.08f, 0f, 1f, seconds * 0.35f)), 0.85f);
    }

    /// <summary>A claw swung through the air and into flesh.</summary>
    static AudioClip Slash(string name, ulong seed)
    {
        var whoosh = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.35f, seed, 0.8f), 1200f), new Envelope(0.2f, 0.1f, 0f, 0.05f));
        var tear = AudioSynth.Shape(AudioSynth.Noise(name, 0.18f, seed + 100, 0.9f), Envelope.Percussive(0.16f));
        var thud = AudioSynth.Shape(AudioSynth.Sweep(name, Waveform.Sine, 140f, 60f, 0.2f), Envelope.Percussive(0.2f));
        var hit = AudioSynth.Concat(name, AudioSynth.Silence(name, 0.22f), AudioSynth.Mix(name, tear, thud));
        return AudioSynth.Normalize(AudioSynth.Mix(name, whoosh, hit), 0.9f);
    }

    /// <summary>
    /// Heavy bare footfalls half a stride apart, over a low rasping breath: each lands with a dull
    /// slap, a deep thud under it and the click of claws on the boards, and drags a little as it lifts.
    /// The two feet differ, so the gait limps rather than ticks.
    /// </summary>
    static AudioClip ProwlLoop()
    {
        const string name = "demon prowl";
        const float stride = 0.55f;
        var gait = new AudioClip[2];
        for (int foot = 0; foot < gait.Length; foot++)
        {
            ulong seed = 61 + (ulong)foot * 5;
            float weight = foot == 0 ? 1f : 0.85f;
            var slap = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.004f, seed, weight), 2500f), new Envelope(0.0003f, 0.0035f, 0f, 0.0002f));
            var thud = AudioSynth.Shape(AudioSynth.Sweep(name, Waveform.Sine, 90f * weight, 40f, 0.26f, weight), Envelope.Percussive(0.24f));
            var claws = AudioSynth.Concat(name, AudioSynth.Silence(name, 0.02f + 0.01f * foot),
                AudioSynth.Shape(AudioSynth.Sweep(name, Waveform.Triangle, 3400f, 2600f, 0.012f, 0.2f), Envelope.Percussive(0.011f)),
                AudioSynth.Silence(name, 0.015f),
                AudioSynth.Shape(AudioSynth.Sweep(name, Waveform.Triangle, 2900f, 2300f, 0.012f, 0.15f), Envelope.Percussive(0.011f)));
            var drag = AudioSynth.Concat(name, AudioSynth.Silence(name, 0.18f),
                AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.14f, seed + 1, 0.35f), 1400f), new Envelope(0.04f, 0.09f, 0f, 0.01f)));
            var step = AudioSynth.Mix(name, slap, thud, claws, drag);
            gait[foot] = AudioSynth.Concat(name, step, AudioSynth.Silence(name, stride - step.Length));
        }
        var steps = AudioSynth.Concat(name, gait[0], gait[1]);
        var breath = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, steps.Length, 62, 0.3f), 650f),
            new Envelope(steps.Length * 0.35f, steps.Length * 0.25f, 0.5f, steps.Length * 0.3f));
        return AudioSynth.Normalize(AudioSynth.Mix(name, steps, breath), 0.8f);
    }

    /// <summary>Mains hum with a buzzing overtone; a whole number of cycles long, so it loops without a click.</summary>
    static AudioClip Hum()
    {
        const float seconds = 1f;
        int count = (int)(seconds * Rate);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double v = 0.5 * Math.Sin(2 * Math.PI * 100 * t) + 0.25 * Math.Sin(2 * Math.PI * 200 * t) + 0.12 * Math.Sign(Math.Sin(2 * Math.PI * 300 * t));
            samples[i] = (float)(v * (0.85 + 0.15 * Math.Sin(2 * Math.PI * 3 * t)));
        }
        return AudioSynth.Normalize(new AudioClip("blue light hum", samples), 0.35f);
    }
}
