using Dreadhaul.Engine.Audio;

/// <summary>
/// The recipes of the effect bank's clips, synthesised from noise, oscillators and envelopes.
/// Each clip is made once per run (they never change) and shared by every load of the mission.
/// </summary>
public static class EffectSounds
{
    const int Rate = AudioClip.DefaultSampleRate;

    static readonly Lazy<Set> made = new(() => new Set(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip of the bank, made on first use (once, whichever thread asks first).</summary>
    public static Set All => made.Value;

    /// <summary>The bank's clips by the field they fill.</summary>
    public sealed class Set
    {
        internal Set()
        {
            DoorOpen = new[] { Creak("door creak", 1.1f, 28f, 70f, 520f, 1), Creak("door creak low", 1.3f, 22f, 55f, 380f, 2) };
            DoorClose = new[] { Slam("door close", 70f, 3), Slam("door close soft", 85f, 4) };
            PlayerShock = new[] { Sting("shock", 1f, 5), Sting("shock high", 1.35f, 6) };
            DoorTryOpen = Rattle("door try", 3, 0.09f, 1400f, 7);
            DoorUnlock = Unlock();
            ItemGrab = Grab();
            Flashlight = FlashlightClick();
            Breathing = Breathing_();
            TreasureOpen = Treasure();
            NoteReading = Rustle("note paper", 0.6f, 8);
            ItemClose = ItemClose_();
            Jump = Jump_();
            PadlockTry = Rattle("padlock", 4, 0.065f, 2600f, 9);
            CabinetOpen = AudioSynth.Mix("cabinet", Creak("cabinet creak", 0.55f, 40f, 80f, 700f, 10), Delay(Knock("cabinet knock", 140f, 0.12f, 11), 0.5f));
            DrawerOpen = Drawer();
            DemonKilling = new[] { Kill("demon kill", 1f, 12), Kill("demon kill low", 0.8f, 13) };
            WoodBreakable = new[] { Splinter("wood break", 14), Splinter("wood break sharp", 15) };
            Footstep = Step();
        }

        public AudioClip[] DoorOpen { get; }
        public AudioClip[] DoorClose { get; }
        public AudioClip[] PlayerShock { get; }
        public AudioClip DoorTryOpen { get; }
        public AudioClip DoorUnlock { get; }
        public AudioClip ItemGrab { get; }
        public AudioClip Flashlight { get; }
        public AudioClip Breathing { get; }
        public AudioClip TreasureOpen { get; }
        public AudioClip NoteReading { get; }
        public AudioClip ItemClose { get; }
        public AudioClip Jump { get; }
        public AudioClip PadlockTry { get; }
        public AudioClip CabinetOpen { get; }
        public AudioClip DrawerOpen { get; }
        public AudioClip[] DemonKilling { get; }
        public AudioClip[] WoodBreakable { get; }
        public AudioClip Footstep { get; }
    }

    /// <summary>
    /// A hinge creak: stick-slip pulses whose rate wanders between two values, each pulse ringing
    /// the wood briefly at <paramref name="body"/> hertz.
    /// </summary>
    static AudioClip Creak(string name, float seconds, float slowRate, float fastRate, float body, ulong seed)
    {
        int count = (int)(seconds * Rate);
        var samples = new float[count];
        var jitter = new Jitter(seed);
        double pulse = 0, ring = 0, ringPhase = 0;
        double ringFade = Math.Exp(-1.0 / (0.006 * Rate));
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double sway = 0.5 + 0.5 * Math.Sin(2 * Math.PI * (0.8 * t + 0.3 * t * t));
            double rate = slowRate + (fastRate - slowRate) * sway;
            pulse += rate * (1 + 0.25 * jitter.Next()) / Rate;
            if (pulse >= 1)
            {
                pulse -= 1;
                ring = 0.6 + 0.4 * Math.Abs(jitter.Next());
            }
            ring *= ringFade;
            ringPhase += body * (1 + 0.1 * sway) / Rate;
            samples[i] = (float)(ring * Math.Sin(2 * Math.PI * ringPhase));
        }
        var clip = new AudioClip(name, samples);
        return Finish(AudioSynth.Shape(AudioSynth.LowPass(clip, 3000f), new Envelope(0.06f, 0f, 1f, 0.2f)), 0.8f);
    }

    /// <summary>A door meeting its frame: a low thud, a rattle of the leaf and the latch's click.</summary>
    static AudioClip Slam(string name, float thud, ulong seed)
    {
        var body = AudioSynth.Shape(AudioSynth.Sweep(name, Waveform.Sine, thud * 1.4f, thud, 0.35f), Envelope.Percussive(0.33f));
        var leaf = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.3f, seed, 0.7f), 900f), Envelope.Percussive(0.25f));
        var latch = Delay(Tick(name, 2200f, 0.025f, 0.5f), 0.04f);
        return Finish(AudioSynth.Mix(name, body, leaf, latch), 0.9f);
    }

    /// <summary>A handle tried against a lock: <paramref name="count"/> metallic knocks in quick succession.</summary>
    static AudioClip Rattle(string name, int count, float spacing, float metal, ulong seed)
    {
        var hits = new AudioClip[count];
        for (int i = 0; i < count; i++)
        {
            var knock = AudioSynth.Mix(name,
                Tick(name, metal * (1f + 0.04f * i), 0.05f, 0.6f),
                AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.06f, seed + (ulong)i, 0.5f), 2500f), Envelope.Percussive(0.05f)));
            hits[i] = Delay(knock, spacing * i + (i % 2) * 0.012f);
        }
        return Finish(AudioSynth.Mix(name, hits), 0.8f);
    }

    /// <summary>A key turning: a scrape, two bright clicks and the bolt's clack.</summary>
    static AudioClip Unlock()
    {
        const string name = "door unlock";
        var scrape = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.18f, 20, 0.3f), 4000f), new Envelope(0.03f, 0.1f, 0.3f, 0.05f));
        var first = Delay(Tick(name, 3100f, 0.03f, 0.6f), 0.15f);
        var second = Delay(Tick(name, 2500f, 0.03f, 0.6f), 0.24f);
        var bolt = Delay(Knock(name, 220f, 0.1f, 21), 0.3f);
        return Finish(AudioSynth.Mix(name, scrape, first, second, bolt), 0.85f);
    }

    /// <summary>Something picked up: a short brush of cloth and a soft knock.</summary>
    static AudioClip Grab()
    {
        const string name = "item grab";
        var brush = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.16f, 30, 0.6f), 2200f), new Envelope(0.02f, 0.12f, 0f, 0.01f));
        return Finish(AudioSynth.Mix(name, brush, Delay(Knock(name, 300f, 0.06f, 31), 0.03f)), 0.7f);
    }

    /// <summary>A switch: a hard click and its softer release.</summary>
    static AudioClip FlashlightClick()
    {
        const string name = "flashlight";
        return Finish(AudioSynth.Mix(name, Tick(name, 2400f, 0.02f, 1f), Delay(Tick(name, 1700f, 0.02f, 0.5f), 0.045f)), 0.7f);
    }

    /// <summary>Two slow, hoarse breaths: muffled noise swelling in and out.</summary>
    static AudioClip Breathing_()
    {
        const string name = "breathing";
        var breathIn = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 1.1f, 40, 1f), 900f), new Envelope(0.5f, 0.4f, 0.3f, 0.2f));
        var breathOut = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 1.3f, 41, 1f), 600f), new Envelope(0.2f, 0.7f, 0.2f, 0.4f));
        var gap = AudioSynth.Silence(name, 0.25f);
        return Finish(AudioSynth.Concat(name, breathIn, gap, breathOut, gap, breathIn, gap, breathOut), 0.6f);
    }

    /// <summary>A chest lid: a creak, then a bright rising chime.</summary>
    static AudioClip Treasure()
    {
        const string name = "treasure";
        var lid = Creak("treasure lid", 0.5f, 35f, 60f, 450f, 50);
        float[] notes = { 880f, 1108.7f, 1318.5f, 1760f };
        var chime = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            var bell = AudioSynth.Mix(name,
                AudioSynth.Tone(name, Waveform.Sine, notes[i], 0.6f, 0.5f),
                AudioSynth.Tone(name, Waveform.Sine, notes[i] * 2.01f, 0.6f, 0.15f));
            chime[i] = Delay(AudioSynth.Shape(bell, Envelope.Percussive(0.55f)), 0.45f + 0.09f * i);
        }
        return Finish(AudioSynth.Mix(name, lid, AudioSynth.Mix(name, chime)), 0.85f);
    }

    /// <summary>Paper handled: bright noise in uneven flutters.</summary>
    static AudioClip Rustle(string name, float seconds, ulong seed)
    {
        var bright = HighPass(AudioSynth.Noise(name, seconds, seed, 1f), 1800f);
        var samples = bright.Samples.ToArray();
        var jitter = new Jitter(seed + 1);
        int flutter = Rate / 25;
        float level = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            if (i % flutter == 0)
                level = 0.2f + 0.8f * MathF.Abs((float)jitter.Next());
            samples[i] *= level;
        }
        return Finish(AudioSynth.Shape(AudioSynth.LowPass(new AudioClip(name, samples), 7000f), new Envelope(0.03f, 0.2f, 0.6f, 0.15f)), 0.6f);
    }

    /// <summary>A note folded away: a short rustle and a soft pat.</summary>
    static AudioClip ItemClose_()
    {
        const string name = "item close";
        return Finish(AudioSynth.Mix(name, Rustle(name, 0.18f, 60), Delay(Knock(name, 180f, 0.08f, 61), 0.12f)), 0.7f);
    }

    /// <summary>A jump: a breath pushed out and the scuff of a shoe.</summary>
    static AudioClip Jump_()
    {
        const string name = "jump";
        var breath = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.22f, 70, 0.8f), 1200f), new Envelope(0.01f, 0.2f, 0f, 0.01f));
        var push = AudioSynth.Shape(AudioSynth.Sweep(name, Waveform.Triangle, 190f, 120f, 0.18f, 0.4f), Envelope.Percussive(0.17f));
        return Finish(AudioSynth.Mix(name, breath, push, Knock(name, 110f, 0.08f, 71)), 0.7f);
    }

    /// <summary>A drawer sliding out on dry runners and stopping.</summary>
    static AudioClip Drawer()
    {
        const string name = "drawer";
        var slide = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.45f, 80, 0.8f), 500f), new Envelope(0.05f, 0.2f, 0.6f, 0.06f));
        var grit = AudioSynth.Gain(Creak("drawer runners", 0.45f, 60f, 110f, 900f, 81), 0.3f);
        return Finish(AudioSynth.Mix(name, slide, grit, Delay(Knock(name, 160f, 0.1f, 82), 0.43f)), 0.8f);
    }

    /// <summary>A scare's stab: a dissonant cluster of saws rising, with a hit under it.</summary>
    static AudioClip Sting(string name, float pitch, ulong seed)
    {
        var a = AudioSynth.Sweep(name, Waveform.Saw, 400f * pitch, 620f * pitch, 0.9f, 0.3f);
        var b = AudioSynth.Sweep(name, Waveform.Saw, 424f * pitch, 655f * pitch, 0.9f, 0.3f);
        var c = AudioSynth.Sweep(name, Waveform.Square, 566f * pitch, 880f * pitch, 0.9f, 0.15f);
        var cluster = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Mix(name, a, b, c), 4000f), new Envelope(0.01f, 0.5f, 0.4f, 0.3f));
        var hit = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.4f, seed, 1f), 300f), Envelope.Percussive(0.38f));
        return Finish(AudioSynth.Mix(name, cluster, hit), 0.9f);
    }

    /// <summary>The demon's catch: a falling roar over a wet crunch.</summary>
    static AudioClip Kill(string name, float pitch, ulong seed)
    {
        var roar = AudioSynth.Mix(name,
            AudioSynth.Sweep(name, Waveform.Saw, 260f * pitch, 90f * pitch, 1.4f, 0.35f),
            AudioSynth.Sweep(name, Waveform.Saw, 274f * pitch, 85f * pitch, 1.4f, 0.3f),
            AudioSynth.LowPass(AudioSynth.Noise(name, 1.4f, seed, 0.5f), 1500f));
        var crunch = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.3f, seed + 1, 1f), 2500f), Envelope.Percussive(0.28f));
        return Finish(AudioSynth.Mix(name, AudioSynth.Shape(AudioSynth.LowPass(roar, 2000f), new Envelope(0.05f, 0.6f, 0.5f, 0.5f)), Delay(crunch, 0.1f)), 0.95f);
    }

    /// <summary>Wood giving way: a crack, splinters and the thud of the pieces.</summary>
    static AudioClip Splinter(string name, ulong seed)
    {
        var pieces = new AudioClip[6];
        var jitter = new Jitter(seed);
        for (int i = 0; i < pieces.Length; i++)
        {
            float at = i == 0 ? 0f : 0.03f + 0.25f * MathF.Abs((float)jitter.Next());
            var crack = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.12f, seed + 10 + (ulong)i, i == 0 ? 1f : 0.5f), 3500f), Envelope.Percussive(0.1f));
            pieces[i] = Delay(crack, at);
        }
        var thud = Delay(Knock(name, 90f, 0.25f, seed + 20), 0.05f);
        return Finish(AudioSynth.Mix(name, AudioSynth.Mix(name, pieces), thud), 0.9f);
    }

    /// <summary>A footstep on boards: a dull scuff over a low knock.</summary>
    static AudioClip Step()
    {
        const string name = "footstep";
        var scuff = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, 0.16f, 90, 0.8f), 900f), Envelope.Percussive(0.14f));
        return Finish(AudioSynth.Mix(name, scuff, Knock(name, 95f, 0.09f, 91)), 0.6f);
    }

    /// <summary>A short bright metallic click.</summary>
    static AudioClip Tick(string name, float frequency, float seconds, float amplitude) =>
        AudioSynth.Shape(AudioSynth.Tone(name, Waveform.Square, frequency, seconds, amplitude), Envelope.Percussive(seconds * 0.9f));

    /// <summary>A knock on wood: a falling low tone and a puff of muffled noise.</summary>
    static AudioClip Knock(string name, float frequency, float seconds, ulong seed) =>
        AudioSynth.Mix(name,
            AudioSynth.Shape(AudioSynth.Sweep(name, Waveform.Sine, frequency * 1.5f, frequency, seconds, 0.8f), Envelope.Percussive(seconds * 0.95f)),
            AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name, seconds, seed, 0.4f), 1200f), Envelope.Percussive(seconds * 0.6f)));

    static AudioClip Delay(AudioClip clip, float seconds) =>
        seconds <= 0f ? clip : AudioSynth.Concat(clip.Name, AudioSynth.Silence(clip.Name, seconds), clip);

    /// <summary>What a low-pass filter takes away: the clip minus its low part.</summary>
    static AudioClip HighPass(AudioClip clip, float cutoff) =>
        AudioSynth.Mix(clip.Name, clip, AudioSynth.Gain(AudioSynth.LowPass(clip, cutoff), -1f));

    static AudioClip Finish(AudioClip clip, float peak) => AudioSynth.Normalize(clip, peak);

    /// <summary>A small seeded source of values from −1 to 1, so every recipe sounds the same on every run.</summary>
    struct Jitter(ulong seed)
    {
        ulong state = seed * 0x9E3779B97F4A7C15UL + 1;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            return (state >> 11) * (2.0 / (1UL << 53)) - 1.0;
        }
    }
}
