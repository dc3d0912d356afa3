using Dreadhaul.Engine.Audio;

/// <summary>
/// The menus' and panels' sounds: a button click (a short burst of filtered noise), the pop-up
/// reward chime, the win fanfare, and the ambient music loop. Each is made once per run, built in
/// a plain float buffer and scaled once to its level, so nothing is clipped while it is built.
/// </summary>
public static class InterfaceSounds
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Trims under the effects' level (LU): a click sits under the chimes.</summary>
    const float ClickTrim = -6f;
    const float ChimeTrim = 0f;

    /// <summary>Length of the music loop, in seconds; every part of it repeats a whole number of times in it.</summary>
    public const float MusicSeconds = 48f;

    // Clips cannot be changed once made, so every engine in the process shares them; Lazy makes each once even when two threads ask together.
    static readonly Lazy<AudioClip> click = new(MakeClick);
    static readonly Lazy<AudioClip> reward = new(static () => MakeChime("reward", new[] { 659.26f, 987.77f }, 0.09f, 0.5f));
    static readonly Lazy<AudioClip> win = new(static () => MakeChime("win", new[] { 523.25f, 659.26f, 783.99f, 1046.5f }, 0.13f, 0.9f));
    static readonly Lazy<Task<AudioClip>> music = new(static () => Task.Run(MakeAmbientLoop));
    static readonly Lazy<AudioClip> chase = new(MakeChaseLayer);

    public static AudioClip Click => click.Value;
    public static AudioClip Reward => reward.Value;
    public static AudioClip Win => win.Value;
    /// <summary>The music loop, made on a worker thread the first time it is asked for (it takes a while).</summary>
    public static Task<AudioClip> MusicInBackground => music.Value;

    /// <summary>The music loop, waiting for it if it is still being made.</summary>
    public static AudioClip Music => MusicInBackground.Result;

    /// <summary>Length of the chase layer's loop: an eighth of the music's, four bars at 160 beats a minute.</summary>
    public const float ChaseSeconds = MusicSeconds / 8f;

    /// <summary>The layer the music gains while a demon hunts the player: a pulsing low ostinato, a heartbeat and a high tremble; it loops.</summary>
    public static AudioClip Chase => chase.Value;

    /// <summary>Noise through a band of two one-pole filters, 25 ms with a fast fall: a soft tick, not a beep.</summary>
    static AudioClip MakeClick()
    {
        int count = (int)(0.025f * Rate);
        var samples = new float[count];
        var noise = new Noise(41);
        float low = 0f, lower = 0f;
        float aLow = OnePole(4500f), aLower = OnePole(900f);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / Rate;
            float white = noise.Next();
            low += aLow * (white - low);
            lower += aLower * (white - lower);
            float band = low - lower;
            samples[i] = band * MathF.Exp(-t / 0.005f) * MathF.Min(1f, t / 0.0005f);
        }
        return Levelled("click", samples, SoundRole.Effect, ClickTrim);
    }

    /// <summary>Bell-like notes struck one after another, each with a soft second partial and a long fall.</summary>
    static AudioClip MakeChime(string name, float[] notes, float spacing, float ring)
    {
        int count = (int)((spacing * (notes.Length - 1) + ring) * Rate) + 1;
        var samples = new float[count];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * spacing * Rate);
            for (int i = start; i < count; i++)
            {
                float t = (float)(i - start) / Rate;
                float gain = MathF.Exp(-t / (ring * 0.35f)) * MathF.Min(1f, t / 0.004f);
                float phase = 2f * MathF.PI * notes[n] * t;
                samples[i] += gain * (MathF.Sin(phase) + 0.3f * MathF.Sin(2.76f * phase) * MathF.Exp(-t / 0.08f));
            }
        }
        FadeTail(samples, 0.03f);
        return Levelled(name, samples, SoundRole.Effect, ChimeTrim);
    }

    /// <summary>
    /// A dark drone with slow swells, a breath of wind and a distant bell, that loops without a seam:
    /// every oscillator and swell completes a whole number of cycles in the loop, the wind is filtered
    /// around the loop (the filter starts from the state the loop's end leaves), and the bells' tails
    /// wrap round to the start.
    /// </summary>
    static AudioClip MakeAmbientLoop()
    {
        int count = (int)(MusicSeconds * Rate);
        var samples = new float[count];
        double loop = MusicSeconds;
        // Drone partials (hertz, level, swell cycles per loop), rounded to whole cycles per loop.
        (double hertz, double level, int swell)[] drone =
        {
            (55.0, 0.3, 1), (82.5, 0.2, 2), (110.3, 0.16, 3), (164.6, 0.12, 5), (58.4, 0.15, 4),
        };
        for (int p = 0; p < drone.Length; p++)
        {
            double f = Math.Round(drone[p].hertz * loop) / loop;
            double swell = drone[p].swell / loop;
            double offset = p * 0.7;
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / Rate;
                double gain = drone[p].level * (0.55 + 0.45 * Math.Sin(2 * Math.PI * swell * t + offset));
                samples[i] += (float)(gain * Math.Sin(2 * Math.PI * f * t));
            }
        }

        // Wind: noise through a two-pole low-pass whose opening swells twice per loop.
        var noise = new Noise(77);
        var wind = new float[count];
        for (int i = 0; i < count; i++)
            wind[i] = noise.Next();
        double s1 = 0, s2 = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / Rate;
                double open = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 2 / loop * t);
                double a = OnePole((float)(180 + 520 * open));
                s1 += a * (wind[i] - s1);
                s2 += a * (s1 - s2);
                if (pass == 1)
                    samples[i] += (float)(s2 * (0.35 + 0.5 * open));
            }
        }

        // The pad: two chords in the middle of the range (where small speakers still play), each made
        // of soft sawtooth-like voices, swelling into one another twice a loop.
        double[][] chords = { new[] { 220.0, 261.63, 329.63 }, new[] { 174.61, 220.0, 261.63, 246.94 } };
        for (int c = 0; c < chords.Length; c++)
        {
            foreach (double note in chords[c])
            {
                for (int detune = -1; detune <= 1; detune++)
                {
                    double f = Math.Round(note * (1 + 0.003 * detune) * loop) / loop;
                    // Each voice starts at a phase of its own, so they never all rise together (at the loop's seam least of all).
                    double start = 2 * Math.PI * ((note * 7.3 + detune * 0.37) % 1.0);
                    for (int i = 0; i < count; i++)
                    {
                        double t = (double)i / Rate;
                        double swell = 0.5 + 0.5 * Math.Cos(2 * Math.PI * 2 / loop * t + Math.PI * c);
                        double phase = 2 * Math.PI * f * t + start;
                        double voice = Math.Sin(phase) + 0.45 * Math.Sin(2 * phase) + 0.22 * Math.Sin(3 * phase) + 0.1 * Math.Sin(4 * phase);
                        samples[i] += (float)(0.09 * swell * voice);
                    }
                }
            }
        }

        // A low bell three times a loop; tails run past the end and come back at the start.
        double[] bells = { 4.0, 20.5, 35.25 };
        double[] pitches = { 220.0, 196.0, 233.08 };
        for (int b = 0; b < bells.Length; b++)
        {
            int start = (int)(bells[b] * Rate);
            int length = 9 * Rate;
            for (int k = 0; k < length; k++)
            {
                double t = (double)k / Rate;
                double gain = 0.28 * Math.Exp(-t / 2.2) * Math.Min(1.0, t / 0.01);
                double phase = 2 * Math.PI * pitches[b] * t;
                samples[(start + k) % count] += (float)(gain * (Math.Sin(phase) + 0.4 * Math.Sin(2.71 * phase) * Math.Exp(-t / 0.6)));
            }
        }
        return Levelled("ambient loop", samples, SoundRole.Music, 0f);
    }

    /// <summary>
    /// The chase layer: eighth notes on a low string sawing between A and B flat, a heartbeat on
    /// every other beat and a high minor second trembling over them. Every note and tail wraps round
    /// the loop, so it loops without a seam.
    /// </summary>
    static AudioClip MakeChaseLayer()
    {
        int count = (int)(ChaseSeconds * Rate);
        var samples = new float[count];
        const double beat = 60.0 / 160.0;
        int eighths = (int)Math.Round(ChaseSeconds / (beat / 2));
        for (int n = 0; n < eighths; n++)
        {
            double f = (n / 8) % 2 == 0 ? 110.0 : 116.54;
            int start = (int)(n * beat / 2 * Rate);
            double accent = n % 2 == 0 ? 1.0 : 0.7;
            for (int k = 0; k < (int)(0.18 * Rate); k++)
            {
                double t = (double)k / Rate;
                double gain = accent * Math.Min(1.0, t / 0.004) * Math.Exp(-t / 0.07);
                double phase = 2 * Math.PI * f * t, voice = 0;
                for (int h = 1; h <= 8; h++)
                    voice += Math.Sin(h * phase) / h;
                samples[(start + k) % count] += (float)(0.3 * gain * voice);
            }
        }
        for (int b = 0; b < (int)Math.Round(ChaseSeconds / beat); b += 2)
        {
            foreach (double offset in new[] { 0.0, 0.22 })
            {
                int start = (int)((b * beat + offset) * Rate);
                for (int k = 0; k < (int)(0.2 * Rate); k++)
                {
                    double t = (double)k / Rate;
                    double gain = (offset == 0 ? 0.9 : 0.6) * Math.Exp(-t / 0.06) * Math.Min(1.0, t / 0.002);
                    samples[(start + k) % count] += (float)(gain * Math.Sin(2 * Math.PI * (58 - 40 * t) * t));
                }
            }
        }
        double loop = ChaseSeconds;
        double high = Math.Round(880.0 * loop) / loop, higher = Math.Round(932.33 * loop) / loop, tremble = Math.Round(8.0 * loop) / loop;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double shake = 0.5 + 0.5 * Math.Sin(2 * Math.PI * tremble * t);
            samples[i] += (float)(0.05 * shake * (Math.Sin(2 * Math.PI * high * t) + Math.Sin(2 * Math.PI * higher * t)));
        }
        return Levelled("chase layer", samples, SoundRole.Music, -3f);
    }

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="cutoff"/> hertz.</summary>
    static float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);

    static void FadeTail(float[] samples, float seconds)
    {
        int fade = Math.Min(samples.Length, (int)(seconds * Rate));
        for (int i = 0; i < fade; i++)
            samples[samples.Length - 1 - i] *= (float)i / fade;
    }

    /// <summary>Scales the buffer once to its role's level, then makes the clip.</summary>
    static AudioClip Levelled(string name, float[] samples, SoundRole role, float trim) =>
        SoundLevels.Level(new SoundBuffer(name, samples, Rate), role, trim);

    /// <summary>Seeded white noise, −1 to 1.</summary>
    struct Noise(ulong seed)
    {
        ulong state = seed * 0x9E3779B97F4A7C15UL + 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            return (state >> 40) / (float)(1UL << 23) - 1f;
        }
    }
}
