using Dreadhaul.Engine.Audio;

/// <summary>
/// The recipes of the effect bank's clips, synthesised from noise, oscillators and envelopes. Each
/// is built in an unclamped buffer and scaled once, to the level of its role, so nothing clips while
/// it is built and a scare stands out over a door while footsteps stay under everything. Each clip is
/// made once per run (they never change) and shared by every load of the mission.
/// </summary>
public static class EffectSounds
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>How many footsteps the walk chooses between.</summary>
    public const int FootstepVariants = 4;

    // Clips cannot be changed once made, so every engine in the process shares one set; Lazy makes it once even when two threads ask together.
    static readonly Lazy<Set> made = new(static () => new Set(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip of the bank, made on first use.</summary>
    public static Set All => made.Value;

    /// <summary>Loudness by role, as RMS in dB below full scale: scares loudest, footsteps softest.</summary>
    public enum Role
    {
        Scare,
        Kill,
        Impact,
        Door,
        Handle,
        Item,
        Breath,
        Click,
        Footstep,
    }

    /// <summary>The RMS level of a role, in dB below full scale.</summary>
    public static float LevelOf(Role role) => role switch
    {
        Role.Scare => -11f,
        Role.Kill => -12f,
        Role.Impact => -18f,
        Role.Door => -21f,
        Role.Handle => -22f,
        Role.Item => -23f,
        Role.Breath => -24f,
        Role.Click => -25f,
        _ => -28f,
    };

    /// <summary>The role each clip of the bank was levelled for, by clip name.</summary>
    public static IReadOnlyDictionary<string, Role> Roles
    {
        get
        {
            // Filled while the set is made, and never written after: complete once the set exists.
            _ = All;
            return roles;
        }
    }

    static readonly Dictionary<string, Role> roles = new();

    static AudioClip Level(SoundBuffer sound, Role role)
    {
        lock (roles)
            roles[sound.Name] = role;
        return sound.ToClipAtLevel(sound.Name, LevelOf(role));
    }

    /// <summary>The bank's clips by the field they fill.</summary>
    public sealed class Set
    {
        internal Set()
        {
            // Each recipe is a pure function of its seed, so they are made side by side, then handed out in order.
            var recipes = new List<Func<AudioClip>>
            {
                () => Level(Creak("door creak", 1.1f, 28f, 70f, 520f, 1), Role.Door),
                () => Level(Creak("door creak low", 1.3f, 22f, 55f, 380f, 2), Role.Door),
                () => Level(Slam("door close", 70f, 3), Role.Impact),
                () => Level(Slam("door close soft", 85f, 4), Role.Impact),
                () => Level(Sting("shock", 1f, 5), Role.Scare),
                () => Level(Sting("shock high", 1.35f, 6), Role.Scare),
                () => Level(Rattle("door try", 3, 0.09f, 1400f, 7), Role.Handle),
                () => Level(Unlock(), Role.Handle),
                () => Level(Grab(), Role.Item),
                () => Level(FlashlightClick(), Role.Click),
                () => Level(Breathing_(), Role.Breath),
                () => Level(Treasure(), Role.Item),
                () => Level(Rustle("note paper", 0.6f, 8), Role.Item),
                () => Level(ItemClose_(), Role.Item),
                () => Level(Jump_(), Role.Item),
                () => Level(Rattle("padlock", 4, 0.065f, 2600f, 9), Role.Handle),
                () => Level(SoundBuffer.Mix("cabinet", Creak("cabinet creak", 0.55f, 40f, 80f, 700f, 10), Delay(Knock("cabinet knock", 140f, 0.12f, 11), 0.5f)), Role.Door),
                () => Level(Drawer(), Role.Door),
                () => Level(Kill("demon kill", 1f, 12), Role.Kill),
                () => Level(Kill("demon kill low", 0.8f, 13), Role.Kill),
                () => Level(Splinter("wood break", 14), Role.Impact),
                () => Level(Splinter("wood break sharp", 15), Role.Impact),
            };
            for (int i = 0; i < FootstepVariants; i++)
            {
                int variant = i;
                recipes.Add(() => Level(Step(variant), Role.Footstep));
            }
            var clips = new AudioClip[recipes.Count];
            Parallel.For(0, recipes.Count, i => clips[i] = recipes[i]());
            int next = 0;
            DoorOpen = new[] { clips[next++], clips[next++] };
            DoorClose = new[] { clips[next++], clips[next++] };
            PlayerShock = new[] { clips[next++], clips[next++] };
            DoorTryOpen = clips[next++];
            DoorUnlock = clips[next++];
            ItemGrab = clips[next++];
            Flashlight = clips[next++];
            Breathing = clips[next++];
            TreasureOpen = clips[next++];
            NoteReading = clips[next++];
            ItemClose = clips[next++];
            Jump = clips[next++];
            PadlockTry = clips[next++];
            CabinetOpen = clips[next++];
            DrawerOpen = clips[next++];
            DemonKilling = new[] { clips[next++], clips[next++] };
            WoodBreakable = new[] { clips[next++], clips[next++] };
            Footsteps = clips[next..];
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

        /// <summary>The footstep variants; the walk picks one per step.</summary>
        public AudioClip[] Footsteps { get; }

        /// <summary>The first footstep, for a source that needs one clip.</summary>
        public AudioClip Footstep => Footsteps[0];

        /// <summary>Every clip of the bank, once each.</summary>
        public IEnumerable<AudioClip> Every()
        {
            foreach (var set in new[] { DoorOpen, DoorClose, PlayerShock, DemonKilling, WoodBreakable, Footsteps })
            {
                foreach (var clip in set)
                    yield return clip;
            }
            foreach (var clip in new[] { DoorTryOpen, DoorUnlock, ItemGrab, Flashlight, Breathing, TreasureOpen, NoteReading, ItemClose, Jump, PadlockTry, CabinetOpen, DrawerOpen })
                yield return clip;
        }
    }

    /// <summary>
    /// A hinge creak: stick-slip pulses whose rate wanders between two values, each pulse ringing
    /// the wood briefly at <paramref name="body"/> hertz.
    /// </summary>
    static SoundBuffer Creak(string name, float seconds, float slowRate, float fastRate, float body, ulong seed)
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
        var clip = new SoundBuffer(name, samples);
        return SoundBuffer.Shape(SoundBuffer.LowPass(clip, 3000f), new Envelope(0.06f, 0f, 1f, 0.2f));
    }

    /// <summary>A door meeting its frame: a low thud, a rattle of the leaf and the latch's click.</summary>
    static SoundBuffer Slam(string name, float thud, ulong seed)
    {
        var body = SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, thud * 1.4f, thud, 0.35f), Envelope.Percussive(0.33f));
        var leaf = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.3f, seed, 0.7f), 900f), Envelope.Percussive(0.25f));
        var latch = Delay(Tick(name, 2200f, 0.025f, 0.5f), 0.04f);
        return SoundBuffer.Mix(name, body, leaf, latch);
    }

    /// <summary>A handle tried against a lock: <paramref name="count"/> metallic knocks in quick succession.</summary>
    static SoundBuffer Rattle(string name, int count, float spacing, float metal, ulong seed)
    {
        var hits = new SoundBuffer[count];
        for (int i = 0; i < count; i++)
        {
            var knock = SoundBuffer.Mix(name,
                Tick(name, metal * (1f + 0.04f * i), 0.05f, 0.6f),
                SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.06f, seed + (ulong)i, 0.5f), 2500f), Envelope.Percussive(0.05f)));
            hits[i] = Delay(knock, spacing * i + (i % 2) * 0.012f);
        }
        return SoundBuffer.Mix(name, hits);
    }

    /// <summary>A key turning: a scrape, two bright clicks and the bolt's clack.</summary>
    static SoundBuffer Unlock()
    {
        const string name = "door unlock";
        var scrape = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.18f, 20, 0.3f), 4000f), new Envelope(0.03f, 0.1f, 0.3f, 0.05f));
        var first = Delay(Tick(name, 3100f, 0.03f, 0.6f), 0.15f);
        var second = Delay(Tick(name, 2500f, 0.03f, 0.6f), 0.24f);
        var bolt = Delay(Knock(name, 220f, 0.1f, 21), 0.3f);
        return SoundBuffer.Mix(name, scrape, first, second, bolt);
    }

    /// <summary>Something picked up: a short brush of cloth and a soft knock.</summary>
    static SoundBuffer Grab()
    {
        const string name = "item grab";
        var brush = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.16f, 30, 0.6f), 2200f), new Envelope(0.02f, 0.12f, 0f, 0.01f));
        return SoundBuffer.Mix(name, brush, Delay(Knock(name, 300f, 0.06f, 31), 0.03f));
    }

    /// <summary>A switch: a hard click and its softer release.</summary>
    static SoundBuffer FlashlightClick()
    {
        const string name = "flashlight";
        return SoundBuffer.Mix(name, Tick(name, 2400f, 0.02f, 1f), Delay(Tick(name, 1700f, 0.02f, 0.5f), 0.045f));
    }

    /// <summary>Two slow, hoarse breaths: muffled noise swelling in and out.</summary>
    static SoundBuffer Breathing_()
    {
        const string name = "breathing";
        var breathIn = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 1.1f, 40, 1f), 900f), new Envelope(0.5f, 0.4f, 0.3f, 0.2f));
        var breathOut = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 1.3f, 41, 1f), 600f), new Envelope(0.2f, 0.7f, 0.2f, 0.4f));
        var gap = SoundBuffer.Silence(name, 0.25f);
        return SoundBuffer.Concat(name, breathIn, gap, breathOut, gap, breathIn, gap, breathOut);
    }

    /// <summary>A chest lid: a creak, then a bright rising chime.</summary>
    static SoundBuffer Treasure()
    {
        const string name = "treasure";
        var lid = Creak("treasure lid", 0.5f, 35f, 60f, 450f, 50);
        float[] notes = { 880f, 1108.7f, 1318.5f, 1760f };
        var chime = new SoundBuffer[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            var bell = SoundBuffer.Mix(name,
                SoundBuffer.Tone(name, Waveform.Sine, notes[i], 0.6f, 0.5f),
                SoundBuffer.Tone(name, Waveform.Sine, notes[i] * 2.01f, 0.6f, 0.15f));
            chime[i] = Delay(SoundBuffer.Shape(bell, Envelope.Percussive(0.55f)), 0.45f + 0.09f * i);
        }
        return SoundBuffer.Mix(name, lid, SoundBuffer.Mix(name, chime));
    }

    /// <summary>Paper handled: bright noise in uneven flutters.</summary>
    static SoundBuffer Rustle(string name, float seconds, ulong seed)
    {
        var bright = HighPass(SoundBuffer.Noise(name, seconds, seed, 1f), 1800f);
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
        return SoundBuffer.Shape(SoundBuffer.LowPass(new SoundBuffer(name, samples), 7000f), new Envelope(0.03f, 0.2f, 0.6f, 0.15f));
    }

    /// <summary>A note folded away: a short rustle and a soft pat.</summary>
    static SoundBuffer ItemClose_()
    {
        const string name = "item close";
        return SoundBuffer.Mix(name, Rustle(name, 0.18f, 60), Delay(Knock(name, 180f, 0.08f, 61), 0.12f));
    }

    /// <summary>A jump: a breath pushed out and the scuff of a shoe.</summary>
    static SoundBuffer Jump_()
    {
        const string name = "jump";
        var breath = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.22f, 70, 0.8f), 1200f), new Envelope(0.01f, 0.2f, 0f, 0.01f));
        var push = SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Triangle, 190f, 120f, 0.18f, 0.4f), Envelope.Percussive(0.17f));
        return SoundBuffer.Mix(name, breath, push, Knock(name, 110f, 0.08f, 71));
    }

    /// <summary>A drawer sliding out on dry runners and stopping.</summary>
    static SoundBuffer Drawer()
    {
        const string name = "drawer";
        var slide = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.45f, 80, 0.8f), 500f), new Envelope(0.05f, 0.2f, 0.6f, 0.06f));
        var grit = SoundBuffer.Gain(Creak("drawer runners", 0.45f, 60f, 110f, 900f, 81), 0.3f);
        return SoundBuffer.Mix(name, slide, grit, Delay(Knock(name, 160f, 0.1f, 82), 0.43f));
    }

    /// <summary>A scare's stab: a dissonant cluster of saws rising, with a hit under it.</summary>
    static SoundBuffer Sting(string name, float pitch, ulong seed)
    {
        var a = SoundBuffer.Sweep(name, Waveform.Saw, 400f * pitch, 620f * pitch, 0.9f, 0.3f);
        var b = SoundBuffer.Sweep(name, Waveform.Saw, 424f * pitch, 655f * pitch, 0.9f, 0.3f);
        var c = SoundBuffer.Sweep(name, Waveform.Square, 566f * pitch, 880f * pitch, 0.9f, 0.15f);
        var cluster = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Mix(name, a, b, c), 4000f), new Envelope(0.01f, 0.5f, 0.4f, 0.3f));
        var hit = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.4f, seed, 1f), 300f), Envelope.Percussive(0.38f));
        return SoundBuffer.Mix(name, cluster, hit);
    }

    /// <summary>The demon's catch: a falling roar over a wet crunch.</summary>
    static SoundBuffer Kill(string name, float pitch, ulong seed)
    {
        var roar = SoundBuffer.Mix(name,
            SoundBuffer.Sweep(name, Waveform.Saw, 260f * pitch, 90f * pitch, 1.4f, 0.35f),
            SoundBuffer.Sweep(name, Waveform.Saw, 274f * pitch, 85f * pitch, 1.4f, 0.3f),
            SoundBuffer.LowPass(SoundBuffer.Noise(name, 1.4f, seed, 0.5f), 1500f));
        var crunch = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.3f, seed + 1, 1f), 2500f), Envelope.Percussive(0.28f));
        return SoundBuffer.Mix(name, SoundBuffer.Shape(SoundBuffer.LowPass(roar, 2000f), new Envelope(0.05f, 0.6f, 0.5f, 0.5f)), Delay(crunch, 0.1f));
    }

    /// <summary>Wood giving way: a crack, splinters and the thud of the pieces.</summary>
    static SoundBuffer Splinter(string name, ulong seed)
    {
        var pieces = new SoundBuffer[6];
        var jitter = new Jitter(seed);
        for (int i = 0; i < pieces.Length; i++)
        {
            float at = i == 0 ? 0f : 0.03f + 0.25f * MathF.Abs((float)jitter.Next());
            var crack = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.12f, seed + 10 + (ulong)i, i == 0 ? 1f : 0.5f), 3500f), Envelope.Percussive(0.1f));
            pieces[i] = Delay(crack, at);
        }
        var thud = Delay(Knock(name, 90f, 0.25f, seed + 20), 0.05f);
        return SoundBuffer.Mix(name, SoundBuffer.Mix(name, pieces), thud);
    }

    /// <summary>
    /// A footstep on boards, led by noise: the heel's dull thump (noise under 200 Hz), the sole's
    /// scuff a moment later, and in some variants the board's short creak. Each variant has its own
    /// seed and a slightly different weight.
    /// </summary>
    static SoundBuffer Step(int variant)
    {
        string name = "footstep " + variant;
        ulong seed = 90 + (ulong)variant * 7;
        float weight = 1f + 0.08f * (variant - 1.5f);
        var thump = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.12f, seed, 1f), 170f * weight), Envelope.Percussive(0.1f));
        var scuff = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.14f, seed + 1, 0.35f), 300f), 1400f / weight),
            new Envelope(0.008f, 0.12f, 0f, 0.005f));
        var step = SoundBuffer.Mix(name, thump, Delay(scuff, 0.015f + 0.004f * variant));
        if (variant % 2 == 1)
            step = SoundBuffer.Mix(name, step, Delay(SoundBuffer.Gain(Creak(name + " board", 0.12f, 60f, 90f, 420f, seed + 2), 0.25f), 0.03f));
        return step;
    }

    /// <summary>
    /// A short bright click: a burst of noise kept to a band around <paramref name="frequency"/>,
    /// falling away within <paramref name="seconds"/>; a burst, not a beep.
    /// </summary>
    static SoundBuffer Tick(string name, float frequency, float seconds, float amplitude)
    {
        var noise = SoundBuffer.Noise(name, seconds, (ulong)frequency * 31 + 7, amplitude);
        var band = SoundBuffer.LowPass(SoundBuffer.HighPass(noise, frequency * 0.6f), frequency * 1.8f);
        return SoundBuffer.Shape(band, new Envelope(0.0005f, seconds * 0.5f, 0f, 0.001f));
    }

    /// <summary>A knock on wood: a falling low tone and a puff of muffled noise.</summary>
    static SoundBuffer Knock(string name, float frequency, float seconds, ulong seed) =>
        SoundBuffer.Mix(name,
            SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, frequency * 1.5f, frequency, seconds, 0.8f), Envelope.Percussive(seconds * 0.95f)),
            SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, seconds, seed, 0.4f), 1200f), Envelope.Percussive(seconds * 0.6f)));

    static SoundBuffer Delay(SoundBuffer clip, float seconds) => SoundBuffer.Delay(clip, seconds);

    static SoundBuffer HighPass(SoundBuffer clip, float cutoff) => SoundBuffer.HighPass(clip, cutoff);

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
