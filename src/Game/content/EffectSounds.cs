using Dreadhaul.Engine.Audio;

/// <summary>
/// The recipes of the effect bank's clips, synthesised from noise, oscillators and envelopes. Each
/// is built in an unclamped buffer and levelled once by its role (<see cref="SoundLevels"/>), so
/// nothing clips while it is built and a scare stands out over a door while footsteps stay under
/// everything. Each clip is made once per run (they never change) and shared by every load of the mission.
/// </summary>
public static class EffectSounds
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>How many footsteps the walk chooses between on each kind of floor.</summary>
    public const int FootstepVariants = 4;

    // Clips cannot be changed once made, so every engine in the process shares one set; Lazy makes it once even when two threads ask together.
    static readonly Lazy<Set> made = new(static () => new Set(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip of the bank, made on first use.</summary>
    public static Set All => made.Value;

    /// <summary>The bank's clips by the field they fill.</summary>
    public sealed class Set
    {
        internal Set()
        {
            // Each recipe is a pure function of its seed, so they are made side by side, then handed out in order.
            var recipes = new List<Func<AudioClip>>
            {
                () => Level(Creak("door creak", 1.1f, 190f, 300f, 1), SoundRole.Effect, -3f),
                () => Level(Creak("door creak low", 1.3f, 150f, 230f, 2), SoundRole.Effect, -3f),
                () => Level(Slam("door close", 1f, 3), SoundRole.Effect),
                () => Level(Slam("door close soft", 1.15f, 4), SoundRole.Effect, -2f),
                () => Level(Sting("shock", 1f, 5), SoundRole.Scare),
                () => Level(Sting("shock high", 1.35f, 6), SoundRole.Scare),
                () => Level(Rattle("door try", 3, 0.09f, 1400f, 7), SoundRole.Effect, -4f),
                () => Level(Unlock(), SoundRole.Effect, -5f),
                () => Level(Grab(), SoundRole.Effect, -6f),
                () => Level(FlashlightClick(), SoundRole.Effect, -8f),
                () => Level(Breathing_(), SoundRole.Ambience),
                () => Level(Treasure(), SoundRole.Effect, -2f),
                () => Level(Rustle("note paper", 0.6f, 8), SoundRole.Effect, -6f),
                () => Level(ItemClose_(), SoundRole.Effect, -6f),
                () => Level(Jump_(), SoundRole.Footstep),
                () => Level(Rattle("padlock", 4, 0.065f, 2600f, 9), SoundRole.Effect, -5f),
                () => Level(SoundBuffer.Mix("cabinet", Creak("cabinet creak", 0.55f, 240f, 330f, 10), Delay(Knock("cabinet knock", 140f, 0.12f, 11), 0.5f)), SoundRole.Effect, -3f),
                () => Level(Drawer(), SoundRole.Effect, -3f),
                () => Level(Kill("demon kill", 1f, 12), SoundRole.Catch),
                () => Level(Kill("demon kill low", 0.8f, 13), SoundRole.Catch),
                () => Level(Splinter("wood break", 14), SoundRole.Effect),
                () => Level(Splinter("wood break sharp", 15), SoundRole.Effect),
                () => Level(LootLand("loot land light", 0.4f, 16), SoundRole.Effect, -4f),
                () => Level(LootLand("loot land heavy", 1f, 17), SoundRole.Effect),
                () => Level(LootScrape(), SoundRole.Effect, -6f),
                () => Level(CartRoll(), SoundRole.Effect, -5f),
                () => Level(MachineTick(), SoundRole.Effect, -8f),
            };
            int fixedCount = recipes.Count;
            foreach (var floor in Enum.GetValues<FloorSurface>())
            {
                for (int i = 0; i < FootstepVariants; i++)
                {
                    int variant = i;
                    recipes.Add(() => Level(Step(floor, variant), SoundRole.Footstep));
                }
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
            LootLand = new[] { clips[next++], clips[next++] };
            LootScrape = clips[next++];
            CartRoll = clips[next++];
            MachineTick = clips[next++];
            var surfaces = Enum.GetValues<FloorSurface>();
            steps = new AudioClip[surfaces.Length][];
            for (int i = 0; i < surfaces.Length; i++)
                steps[i] = clips[(fixedCount + i * FootstepVariants)..(fixedCount + (i + 1) * FootstepVariants)];
        }

        readonly AudioClip[][] steps;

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

        /// <summary>Loot landing: a light knock and a heavy thump; the bank blends by the loot's weight.</summary>
        public AudioClip[] LootLand { get; }

        /// <summary>Loot sliding over boards; it loops while it slides.</summary>
        public AudioClip LootScrape { get; }

        /// <summary>The cart's wheels rolling; it loops, faster and louder with the cart's speed.</summary>
        public AudioClip CartRoll { get; }

        /// <summary>One tick of the machine's counter.</summary>
        public AudioClip MachineTick { get; }

        /// <summary>The footstep variants on boards; the walk picks one per step.</summary>
        public AudioClip[] Footsteps => steps[(int)FloorSurface.Wood];

        /// <summary>The footstep variants on <paramref name="floor"/>.</summary>
        public AudioClip[] FootstepsOn(FloorSurface floor) => steps[(int)floor];

        /// <summary>The first footstep, for a source that needs one clip.</summary>
        public AudioClip Footstep => Footsteps[0];

        /// <summary>Every clip of the bank, once each.</summary>
        public IEnumerable<AudioClip> Every()
        {
            foreach (var set in new[] { DoorOpen, DoorClose, PlayerShock, DemonKilling, WoodBreakable, LootLand })
            {
                foreach (var clip in set)
                    yield return clip;
            }
            foreach (var set in steps)
            {
                foreach (var clip in set)
                    yield return clip;
            }
            foreach (var clip in new[] { DoorTryOpen, DoorUnlock, ItemGrab, Flashlight, Breathing, TreasureOpen, NoteReading, ItemClose, Jump, PadlockTry, CabinetOpen, DrawerOpen, LootScrape, CartRoll, MachineTick })
                yield return clip;
        }
    }

    static AudioClip Level(SoundBuffer sound, SoundRole role, float trim = 0f) => SoundLevels.Level(sound, role, trim);

    /// <summary>
    /// A hinge creak: stick-slip, a pulse of many harmonics whose pitch glides from
    /// <paramref name="from"/> to <paramref name="to"/> hertz and wavers, each period gripping a
    /// little harder or softer than the last, heard through the wood's resonance.
    /// </summary>
    static SoundBuffer Creak(string name, float seconds, float from, float to, ulong seed)
    {
        const int harmonics = 10;
        int count = (int)(seconds * Rate);
        var samples = new float[count];
        var jitter = new Jitter(seed);
        double phase = 0, grip = 0.8, wobble = jitter.Next() * 3;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / count;
            // The glide eases in and out, with a slow waver of the hinge's bite around it.
            double glide = t * t * (3 - 2 * t);
            double f = from * Math.Pow(to / (double)from, glide) * (1 + 0.06 * Math.Sin(2 * Math.PI * (3.1 * t * seconds + wobble)));
            double last = phase;
            phase += f / Rate;
            if (Math.Floor(phase) != Math.Floor(last))
                grip = 0.35 + 0.65 * Math.Abs(jitter.Next());
            double cycle = phase - Math.Floor(phase);
            double wave = 0;
            for (int h = 1; h <= harmonics; h++)
                wave += Math.Sin(2 * Math.PI * h * cycle) / Math.Pow(h, 0.7);
            samples[i] = (float)(wave * grip);
        }
        var raw = new SoundBuffer(name, samples);
        // The door's panel rings most between about 500 Hz and 3 kHz.
        var body = SoundBuffer.LowPass(SoundBuffer.HighPass(raw, 350f), 3200f);
        return SoundBuffer.Shape(SoundBuffer.Mix(name, body, raw.Scaled(0.15f)), new Envelope(0.08f, 0f, 1f, 0.2f));
    }

    /// <summary>
    /// A door meeting its frame: a hard knock, the leaf's wooden body ringing at several modes between
    /// 200 and 800 Hz, a low thud under them, the rattle of the leaf and the latch's click.
    /// </summary>
    static SoundBuffer Slam(string name, float pitch, ulong seed)
    {
        float[] modes = { 212f, 318f, 455f, 590f, 780f };
        var parts = new List<SoundBuffer>();
        for (int i = 0; i < modes.Length; i++)
        {
            float decay = 0.22f - 0.03f * i;
            var mode = SoundBuffer.Sweep(name, Waveform.Sine, modes[i] * pitch * 1.03f, modes[i] * pitch, decay, 0.55f - 0.07f * i);
            parts.Add(SoundBuffer.Shape(mode, Envelope.Percussive(decay)));
        }
        parts.Add(SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 110f * pitch, 70f * pitch, 0.3f, 0.45f), Envelope.Percussive(0.28f)));
        parts.Add(SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.012f, seed, 1f), 700f), 6000f), Envelope.Percussive(0.01f)));
        parts.Add(SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.25f, seed + 1, 0.35f), 250f), 1600f), Envelope.Percussive(0.2f)));
        parts.Add(Delay(Tick(name, 2200f, 0.025f, 0.5f), 0.04f));
        return SoundBuffer.Mix(name, parts.ToArray());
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
        var lid = Creak("treasure lid", 0.5f, 210f, 160f, 50);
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

    /// <summary>
    /// A drawer sliding out on dry wooden runners: friction noise that judders as the runners grip and
    /// slip, rising in pitch as it speeds up, the box's hollow rumble under it, and the knock as it stops.
    /// </summary>
    static SoundBuffer Drawer()
    {
        const string name = "drawer";
        const float slide = 0.5f;
        var friction = SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, slide, 80, 1f), 450f), 2600f);
        var samples = friction.Samples.ToArray();
        var jitter = new Jitter(81);
        double phase = 0, grip = 1;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / samples.Length;
            double last = phase;
            phase += (18 + 22 * t) / Rate;
            if (Math.Floor(phase) != Math.Floor(last))
                grip = 0.4 + 0.6 * Math.Abs(jitter.Next());
            double cycle = phase - Math.Floor(phase);
            samples[i] *= (float)(grip * (0.35 + 0.65 * Math.Exp(-cycle * 5)));
        }
        var runners = SoundBuffer.Shape(new SoundBuffer(name, samples), new Envelope(0.04f, 0.1f, 0.85f, 0.05f));
        var box = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Sweep(name, Waveform.Saw, 95f, 130f, slide, 0.25f), 500f), new Envelope(0.05f, 0.1f, 0.7f, 0.06f));
        var stop = Delay(SoundBuffer.Mix(name, Knock(name, 170f, 0.1f, 82), Tick(name, 1800f, 0.02f, 0.3f)), slide - 0.02f);
        return SoundBuffer.Mix(name, runners, box, stop);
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
    /// A footstep: the heel's strike (2 to 5 ms of noise, bright on stone, dull on a rug), the body
    /// of the floor answering (a boards' knock, stone's grit, a rug's soft thump) and the sole rolling
    /// off it a moment later; some steps on boards make them creak. Each variant has its own seed, weight and timing.
    /// </summary>
    static SoundBuffer Step(FloorSurface floor, int variant)
    {
        string name = $"footstep {floor.ToString().ToLowerInvariant()} {variant}";
        ulong seed = 90 + (ulong)variant * 7 + (ulong)floor * 101;
        float weight = 1f + 0.08f * (variant - 1.5f);
        float strike = 0.002f + 0.001f * variant;
        // The strike is brief, so it is struck hard to be heard: a click on stone, a tap on boards, a dab on a rug.
        var (bright, level) = floor switch
        {
            FloorSurface.Stone => (10000f, 1.8f),
            FloorSurface.Rug => (2500f, 0.6f),
            _ => (7000f, 1.6f),
        };
        var heel = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, strike, seed, level), 700f), bright), new Envelope(0.0003f, strike, 0f, 0.0003f));
        SoundBuffer body = floor switch
        {
            FloorSurface.Stone => SoundBuffer.Mix(name,
                SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 120f * weight, 85f, 0.05f, 0.3f), Envelope.Percussive(0.045f)),
                SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.05f, seed + 1, 0.5f), 1800f), 7000f), Envelope.Percussive(0.04f))),
            FloorSurface.Rug => SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.1f, seed + 1, 1f), 260f * weight), new Envelope(0.004f, 0.09f, 0f, 0.005f)),
            _ => SoundBuffer.Mix(name,
                SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 160f * weight, 115f * weight, 0.09f, 0.7f), Envelope.Percussive(0.085f)),
                SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 300f * weight, 280f * weight, 0.05f, 0.25f), Envelope.Percussive(0.045f)),
                SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.08f, seed + 1, 0.5f), 900f), Envelope.Percussive(0.06f))),
        };
        var (low, high, scuffLevel) = floor switch
        {
            FloorSurface.Stone => (1500f, 6500f, 0.3f),
            FloorSurface.Rug => (200f, 900f, 0.25f),
            _ => (300f, 1600f, 0.3f),
        };
        var roll = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.09f, seed + 2, scuffLevel), low), high), new Envelope(0.01f, 0.075f, 0f, 0.005f));
        var step = SoundBuffer.Mix(name, heel, Delay(body, 0.001f), Delay(roll, 0.05f + 0.008f * variant));
        if (floor == FloorSurface.Wood && variant % 2 == 1)
            step = SoundBuffer.Mix(name, step, Delay(Creak(name + " board", 0.14f, 380f + 30f * variant, 420f, seed + 3).Scaled(0.12f), 0.03f));
        return step;
    }

    /// <summary>
    /// Loot coming down: a thud whose pitch and length grow with <paramref name="weight"/> (0 light,
    /// 1 heavy), the knock of its body and the clatter of its bounce.
    /// </summary>
    static SoundBuffer LootLand(string name, float weight, ulong seed)
    {
        float thudFrom = 260f - 160f * weight, length = 0.08f + 0.2f * weight;
        var thud = SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, thudFrom, thudFrom * 0.6f, length, 0.5f + 0.5f * weight), Envelope.Percussive(length));
        var knock = Knock(name, 420f - 200f * weight, 0.07f, seed);
        var hit = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.006f, seed + 1, 0.8f), 900f), 7000f), Envelope.Percussive(0.005f));
        var bounce = Delay(Tick(name, 1500f + 1200f * (1f - weight), 0.03f, 0.25f), 0.09f + 0.05f * weight);
        return SoundBuffer.Mix(name, thud, knock, hit, bounce);
    }

    /// <summary>Something dragged over boards: grainy friction noise with a judder; a second long, it loops while it slides.</summary>
    static SoundBuffer LootScrape()
    {
        const string name = "loot scrape";
        var friction = SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 1f, 160, 1f), 350f), 2400f);
        var samples = friction.Samples.ToArray();
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= (float)(0.6 + 0.4 * Math.Abs(Math.Sin(2 * Math.PI * 31 * i / Rate)));
        return SoundBuffer.Shape(new SoundBuffer(name, samples), Envelope.Gate);
    }

    /// <summary>
    /// The cart rolling: the wheels' rumble, a clack each time a wheel's seam comes round (four a
    /// second at the clip's own pitch) and the axle's faint squeal; a second long, it loops.
    /// </summary>
    static SoundBuffer CartRoll()
    {
        const string name = "cart roll";
        var rumble = SoundBuffer.LowPass(SoundBuffer.Noise(name, 1f, 170, 1f), 220f);
        var grit = SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 1f, 171, 0.25f), 600f), 2500f);
        var clacks = new SoundBuffer[4];
        for (int i = 0; i < clacks.Length; i++)
            clacks[i] = Delay(Knock(name, 190f + 25f * i, 0.05f, 172 + (ulong)i).Scaled(0.5f), 0.05f + 0.25f * i);
        var squeal = SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 2100f, 2300f, 1f, 0.04f), new Envelope(0.3f, 0.2f, 0.4f, 0.3f));
        return SoundBuffer.Shape(SoundBuffer.Mix(name, rumble, grit, SoundBuffer.Mix(name, clacks), squeal), Envelope.Gate);
    }

    /// <summary>The counter's tick: a small bright click and the wheel's knock behind it.</summary>
    static SoundBuffer MachineTick()
    {
        const string name = "machine tick";
        return SoundBuffer.Mix(name, Tick(name, 3000f, 0.015f, 0.8f), Delay(Knock(name, 620f, 0.05f, 180).Scaled(0.5f), 0.004f));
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
