/*
 * Sounds are recognised here by loudness: test clips hold one constant level, the engine mixes
 * into a capturing output, and the loudest sample of a frame tells which clip played or how many
 * were added together. The constructor attaches that output before it builds the bank and its
 * separate footstep source. Most tests go through Hear, which plays, listens for one frame and
 * then waits for silence. The walking test watches the footstep source instead, and the recipe
 * test reads the samples of the real effect clips without playing them.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Hosting;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Audio;

/// <summary>The effect bank heard through the engine's mix: which clip each call plays, layering, footstep spacing.</summary>
public sealed class AudioManagerTests : IDisposable
{
    readonly HeadlessHost host = TestHost.Start(TestHost.Bare("Mission"));
    readonly CapturingAudioOutput mix = new(2f);
    readonly AudioManager bank;
    readonly AudioSource steps;

    public AudioManagerTests()
    {
        host.Engine.Audio().AttachOutput(mix);
        var scene = host.Engine.Scenes.ActiveScene;
        var effects = scene.CreateObject("Effects");
        effects.AddComponent<AudioSource>();
        bank = effects.AddComponent<AudioManager>();
        steps = scene.CreateObject("Footsteps", effects.Transform).AddComponent<AudioSource>();
        // At 0.05 seconds the step ends long before the next may start, 0.4 seconds later at the
        // earliest, so the source falls silent between steps and each start can be seen.
        steps.Clip = Level("step", 0.1f, 0.05f);
        bank.audioSourceWalk = steps;
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A clip holding one steady level, so the mix tells which clip sounds and how many are layered.</summary>
    static AudioClip Level(string name, float level, float seconds = 0.05f)
    {
        var samples = new float[(int)(seconds * AudioClip.DefaultSampleRate)];
        Array.Fill(samples, level);
        return new AudioClip(name, samples);
    }

    /// <summary>Runs one frame and returns the loudest left sample it mixed.</summary>
    float HearFrame()
    {
        // Earlier frames are cleared first, so the peak belongs to this frame alone.
        mix.Clear();
        host.RunFrame();
        float loudest = 0f;
        for (int frame = 0; frame < mix.LastWriteFrames; frame++)
            loudest = MathF.Max(loudest, MathF.Abs(mix.Left(frame)));
        return loudest;
    }

    /// <summary>
    /// Plays something, returns the peak of the first frame after it, then runs five more frames. A
    /// 0.05 second clip lasts about three frames, so it has ended by the next call and cannot add
    /// to that reading.
    /// </summary>
    float Hear(Action play)
    {
        play();
        float level = HearFrame();
        host.RunFrames(5);
        return level;
    }

    /// <summary>
    /// Pairs each method with the field it should play from. The field names follow no single
    /// pattern, and both flashlight methods share one clip, so the pairs are written out; nameof
    /// makes a rename show up when compiling.
    /// </summary>
    public static TheoryData<string, string> Operations => new()
    {
        { nameof(AudioManager.Play_Jump), nameof(AudioManager.Audio_Jump) },
        { nameof(AudioManager.Play_WoodBreakable), nameof(AudioManager.Audio_WoodBreakable) },
        { nameof(AudioManager.Play_PlayerShock), nameof(AudioManager.PlayerShock) },
        { nameof(AudioManager.Play_PadlockTry), nameof(AudioManager.Audio_PadlockTry) },
        { nameof(AudioManager.Play_TreasureOpen), nameof(AudioManager.Audio_TreasureOpen) },
        { nameof(AudioManager.Play_Audio_Cabinet_Open), nameof(AudioManager.Audio_Cabinet_Open) },
        { nameof(AudioManager.Play_Audio_Drawer_Open), nameof(AudioManager.Audio_Drawer_Open) },
        { nameof(AudioManager.Play_Door_Wooden_Open), nameof(AudioManager.Door_Wooden_Open) },
        { nameof(AudioManager.Play_Audio_Breathing), nameof(AudioManager.Audio_Breathing) },
        { nameof(AudioManager.Play_Door_Close), nameof(AudioManager.Door_Close) },
        { nameof(AudioManager.Play_Note_Reading), nameof(AudioManager.Note_Reading) },
        { nameof(AudioManager.Play_Item_Close), nameof(AudioManager.Item_Close) },
        { nameof(AudioManager.Play_Door_UnLock), nameof(AudioManager.Door_UnLock) },
        { nameof(AudioManager.Play_Item_Grab), nameof(AudioManager.Item_Grab) },
        { nameof(AudioManager.Play_Flashlight_Open), nameof(AudioManager.Flashlight) },
        { nameof(AudioManager.Play_Door_TryOpen), nameof(AudioManager.Door_TryOpen) },
        { nameof(AudioManager.Play_Flashlight_Close), nameof(AudioManager.Flashlight) },
        { nameof(AudioManager.Play_DemonKilling), nameof(AudioManager.Audio_DemonKilling) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operation_PlaysItsOwnClip_EveryTime_EvenFromASetOfOne(string operation, string field)
    {
        // Only the expected field holds a clip (a set holds just it), so any other choice is silence.
        var clip = Level(field, 0.4f);
        // Some fields hold one clip and others a set, so the field's own type decides whether the
        // clip is wrapped in an array of one. The lookup finds public fields only.
        var member = typeof(AudioManager).GetField(field)!;
        member.SetValue(bank, member.FieldType.IsArray ? new[] { clip } : clip);
        // Looking up by name alone throws if the method ever gains an overload. Type.Missing then
        // stands for each argument and makes Invoke use the declared default, so every parameter
        // needs one.
        var play = typeof(AudioManager).GetMethod(operation)!;
        // Operations that take a place are called without one: heard as the player's own sound.
        var defaults = play.GetParameters().Select(_ => Type.Missing).ToArray();
        // The first hearing sets the level that the eight repeats must match, so a choice that
        // sometimes missed the only clip would show up as silence.
        float alone = Hear(() => play.Invoke(bank, defaults));
        Assert.True(alone > 0.1f, $"{operation} made no sound");
        for (int i = 0; i < 8; i++)
            Assert.Equal(alone, Hear(() => play.Invoke(bank, defaults)), 4);
    }

    [Fact]
    public void TwoOneShotsInOneFrame_BothSound_Layered()
    {
        bank.Audio_Jump = Level("jump", 0.1f);
        bank.Door_TryOpen = Level("try", 0.2f);
        float jump = Hear(bank.Play_Jump);
        float tryOpen = Hear(() => bank.Play_Door_TryOpen());
        // Both calls come before the same frame. Had the second sound replaced the first, the peak
        // would equal tryOpen alone and not the sum.
        float both = Hear(() =>
        {
            bank.Play_Jump();
            bank.Play_Door_TryOpen();
        });
        Assert.True(jump > 0f && tryOpen > jump);
        Assert.Equal(jump + tryOpen, both, 3);
    }

    [Fact]
    public void SetOfTwo_PlaysEachOfItsClips()
    {
        bank.Door_Close = new[] { Level("close a", 0.1f), Level("close b", 0.3f) };
        // The two clips differ only in level, so each distinct rounded peak stands for one clip.
        // Thirty plays make it very unlikely that a random choice misses either.
        var heard = new HashSet<float>();
        for (int i = 0; i < 30; i++)
            heard.Add(MathF.Round(Hear(() => bank.Play_Door_Close()), 3));
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void WalkingContinuously_StepsEvery0Point4To0Point75Seconds_AtVaryingPitch()
    {
        var walker = host.Engine.Scenes.ActiveScene.CreateObject("Walker").AddComponent<Walker>();
        walker.Bank = bank;
        var stepTimes = new List<double>();
        var pitches = new HashSet<float>();
        bool wasPlaying = false;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            host.RunFrame();
            // A step is counted on the frame where the source goes from silent to playing; the
            // frames that follow within the same step are ignored.
            if (steps.IsPlaying && !wasPlaying)
            {
                stepTimes.Add(host.Engine.Clock.Time);
                pitches.Add(steps.Pitch);
                Assert.InRange(steps.Pitch, 1f - AudioManager.StepPitchSpread, 1f + AudioManager.StepPitchSpread);
            }
            wasPlaying = steps.IsPlaying;
        }

        // Even at the longest spacing, about 0.77 seconds with a frame added, twenty seconds hold
        // some 26 steps.
        Assert.True(stepTimes.Count > 20, $"{stepTimes.Count} steps in 20 seconds");
        double shortest = double.MaxValue, longest = 0;
        for (int i = 1; i < stepTimes.Count; i++)
        {
            double gap = stepTimes[i] - stepTimes[i - 1];
            shortest = Math.Min(shortest, gap);
            longest = Math.Max(longest, gap);
        }
        // Starts are only seen at frame ends, so a step due between two frames shows up at the
        // later one. That is why the upper limit has a frame added and the lower limit does not.
        Assert.True(shortest >= 0.4 - 1e-6, $"two steps {shortest:0.000} s apart");
        Assert.True(longest <= 0.75 + host.FrameTime + 1e-6, $"two steps {longest:0.000} s apart");
        // The spacing is drawn anew each step, not fixed.
        Assert.True(longest - shortest > 0.15, $"steps between {shortest:0.000} and {longest:0.000} s apart");
        Assert.True(pitches.Count > stepTimes.Count / 2);
    }

    [Fact]
    public void EveryRecipe_MakesAnAudibleShortClip_WithinFullScale()
    {
        // Reflection covers clips added to the set later without a change here; properties of
        // other types are passed over.
        foreach (var property in typeof(EffectSounds.Set).GetProperties())
        {
            if (property.PropertyType != typeof(AudioClip) && property.PropertyType != typeof(AudioClip[]))
                continue;
            var value = property.GetValue(EffectSounds.All)!;
            foreach (var clip in value as AudioClip[] ?? new[] { (AudioClip)value })
            {
                float peak = 0f;
                // One sample that is not finite turns the peak into NaN, and MathF.Max keeps it
                // NaN from then on. NaN fails both comparisons below, so the clip is rejected.
                foreach (float sample in clip.Samples)
                    peak = float.IsFinite(sample) ? MathF.Max(peak, MathF.Abs(sample)) : float.NaN;
                // Audible, and never at full scale: each clip is scaled once to its role's level.
                Assert.True(peak is > 0.1f and < 0.999f, $"{property.Name} '{clip.Name}' peaks at {peak}");
                Assert.InRange(clip.Length, 0.05f, 6f);
            }
        }
    }

    /// <summary>Has movement input every frame.</summary>
    sealed class Walker : Behaviour
    {
        public AudioManager? Bank;

        /// <summary>
        /// Asks for a step on every frame, so any spacing between steps has to come from the bank
        /// and not from its caller.
        /// </summary>
        protected override void OnFrame() => Bank!.Play_Player_Walk();
    }
}
