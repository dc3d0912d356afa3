using Dreadhaul.Engine.Audio;

/// <summary>
/// The horror atmosphere's own clips, synthesised like the effect bank's: the loop of objects
/// rattling around the player, the three entrance scares (a chair dragged, things crashing down, a
/// bang), and the grenade's burst. Made once per run and shared by every load of the mission.
/// </summary>
public static class AtmosphereSounds
{
    static readonly Lazy<Set> made = new(static () => new Set(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Set All => made.Value;

    public sealed class Set
    {
        internal Set()
        {
            Rattling = SoundLevels.Level(Named(RattlingLoop(), "rattling objects"), SoundRole.Ambience, -4f);
            ChairDrag = SoundLevels.Level(Drag(), SoundRole.Scare, -1f);
            Crash = SoundLevels.Level(Crash_(), SoundRole.Scare);
            Bang = SoundLevels.Level(Bang_(), SoundRole.Scare);
            GrenadeBurst = SoundLevels.Level(Burst(), SoundRole.Effect);
        }

        /// <summary>A loop of crockery and wood knocking in their places, loosely, without a beat.</summary>
        public AudioClip Rattling { get; }

        public AudioClip ChairDrag { get; }
        public AudioClip Crash { get; }
        public AudioClip Bang { get; }
        public AudioClip GrenadeBurst { get; }

        public IEnumerable<AudioClip> Every() => new[] { Rattling, ChairDrag, Crash, Bang, GrenadeBurst };
    }

    const string Loop = "rattling";

    static SoundBuffer Named(SoundBuffer sound, string name) => new(name, sound.Samples.ToArray(), sound.SampleRate);

    static SoundBuffer RattlingLoop()
    {
        // Knocks at uneven times over four seconds; the first and last are far from the ends, so the loop's seam is quiet.
        float[] at = { 0.2f, 0.31f, 0.38f, 1.05f, 1.12f, 1.6f, 1.66f, 1.71f, 2.4f, 2.9f, 2.96f, 3.4f };
        var parts = new SoundBuffer[at.Length + 1];
        for (int i = 0; i < at.Length; i++)
        {
            float pitch = 700f + 260f * (i * 7 % 5);
            var knock = SoundBuffer.Mix(Loop,
                SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(Loop, 0.05f, 300 + (ulong)i, 0.7f), pitch * 0.6f), pitch * 2f), Envelope.Percussive(0.045f)),
                SoundBuffer.Shape(SoundBuffer.Sweep(Loop, Waveform.Sine, pitch * 0.4f, pitch * 0.3f, 0.08f, 0.3f), Envelope.Percussive(0.07f)));
            parts[i] = SoundBuffer.Delay(knock, at[i]);
        }
        parts[^1] = SoundBuffer.Silence(Loop, 4f);
        return SoundBuffer.Mix(Loop, parts);
    }

    /// <summary>Chair legs scraping over boards, stuttering, and a knock as it stops.</summary>
    static SoundBuffer Drag()
    {
        const string name = "chair drag";
        var scrape = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.9f, 310, 1f), 250f), 1800f), new Envelope(0.02f, 0.3f, 0.7f, 0.15f));
        var judder = SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Saw, 95f, 60f, 0.9f, 0.4f), new Envelope(0.02f, 0.5f, 0.5f, 0.2f));
        var thump = SoundBuffer.Delay(SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 150f, 70f, 0.3f), Envelope.Percussive(0.28f)), 0.85f);
        return SoundBuffer.Mix(name, SoundBuffer.LowPass(judder, 900f), scrape, thump);
    }

    /// <summary>Several things hitting the floor one after another: thuds and a shatter.</summary>
    static SoundBuffer Crash_()
    {
        const string name = "things falling";
        var parts = new SoundBuffer[6];
        float[] at = { 0.25f, 0.33f, 0.45f, 0.5f, 0.62f, 0.8f };
        for (int i = 0; i < 5; i++)
        {
            var thud = SoundBuffer.Mix(name,
                SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 180f - 15f * i, 80f, 0.2f), Envelope.Percussive(0.18f)),
                SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.12f, 320 + (ulong)i, 0.6f), 1500f), Envelope.Percussive(0.1f)));
            parts[i] = SoundBuffer.Delay(thud, at[i]);
        }
        var shatter = SoundBuffer.Shape(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.5f, 330, 0.7f), 2500f), new Envelope(0.002f, 0.45f, 0f, 0.02f));
        parts[5] = SoundBuffer.Delay(shatter, at[5]);
        return SoundBuffer.Mix(name, parts);
    }

    /// <summary>A sharp bang with splinters flying and a low boom under it.</summary>
    static SoundBuffer Bang_()
    {
        const string name = "bang";
        var crack = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.25f, 340, 1f), 5000f), Envelope.Percussive(0.22f));
        var boom = SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 110f, 40f, 0.8f), new Envelope(0.005f, 0.7f, 0f, 0.05f));
        var splinters = SoundBuffer.Delay(SoundBuffer.Shape(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.4f, 341, 0.4f), 1800f), new Envelope(0.01f, 0.35f, 0f, 0.02f)), 0.08f);
        return SoundBuffer.Mix(name, crack, boom, splinters);
    }

    /// <summary>The grenade bursting: a thump, a roar of air and a long low tail.</summary>
    static SoundBuffer Burst()
    {
        const string name = "grenade burst";
        var thump = SoundBuffer.Shape(SoundBuffer.Sweep(name, Waveform.Sine, 90f, 30f, 1.4f), new Envelope(0.003f, 1.3f, 0f, 0.05f));
        var roar = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 1.6f, 350, 1f), 700f), new Envelope(0.005f, 1.2f, 0.1f, 0.35f));
        var crack = SoundBuffer.Shape(SoundBuffer.LowPass(SoundBuffer.Noise(name, 0.15f, 351, 1f), 6000f), Envelope.Percussive(0.12f));
        return SoundBuffer.Mix(name, thump, roar, crack);
    }
}
