using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Headless;

namespace Dreadhaul.Bench;

/// <summary>
/// Renders every clip of the game, and a minute of a mission played by the scripted player with
/// demons about, to WAV files in bench-out/sound; prints each clip's peak, RMS, clipped samples (at or
/// past 0.999) and loudness against its role, then each role's loudest moment in the mission minute,
/// in the table's order, failing unless each stands 3 LU over the next and nothing clipped; and draws
/// spectrograms of the clips worth looking at (with sox, when installed).
/// </summary>
public static class SoundRender
{
    const float ClippedLevel = 0.999f;

    public static int Run()
    {
        string directory = Path.GetFullPath(Path.Join("bench-out", "sound"));
        Directory.CreateDirectory(directory);
        Console.WriteLine($"sound-render: writing to {directory}");
        Console.WriteLine($"{"clip",-28} {"peak dBFS",10} {"RMS dBFS",10} {"clipped",8} {"LUFS max",9} {"role",-11} {"role LUFS",9}");

        var clips = EffectSounds.All.Every().Concat(AtmosphereSounds.All.Every()).Concat(DemonSounds.All.Every()).Concat(ThunderSounds.All)
            .Concat(new[] { InterfaceSounds.Click, InterfaceSounds.Reward, InterfaceSounds.Win, InterfaceSounds.Music, InterfaceSounds.Chase });
        int clippedClips = 0, count = 0;
        foreach (var clip in clips)
        {
            var stereo = new float[clip.SampleCount * 2];
            for (int i = 0; i < clip.SampleCount; i++)
                stereo[2 * i] = stereo[2 * i + 1] = clip.Samples[i];
            var figures = Measure(stereo);
            var role = SoundLevels.RoleOf(clip);
            Console.WriteLine($"{clip.Name,-28} {figures.PeakDb,10:0.0} {figures.RmsDb,10:0.0} {figures.Clipped,8} {LoudnessMeter.OfCentred(clip.Samples, clip.SampleRate),9:0.0} {role?.ToString() ?? "-",-11} {(role is { } r ? SoundLevels.LoudnessOf(r) : float.NaN),9:0.0}");
            Save(Path.Join(directory, Safe(clip.Name) + ".wav"), stereo, clip.SampleRate);
            count++;
            if (figures.Clipped > 0)
                clippedClips++;
        }

        var (mix, roles) = SoundRenderMission.Render();
        var mixFigures = Measure(mix.Samples);
        Print("mission mix (60 s)", mixFigures);
        mix.SaveWav(Path.Join(directory, "mission-mix.wav"));
        bool ordered = PrintRoles(roles);
        Spectrograms(directory);
        Console.WriteLine($"sound-render: {count} clips, {clippedClips} with clipped samples; the mission mix has {mixFigures.Clipped} clipped samples; the roles {(ordered ? "keep" : "break")} their order.");
        return clippedClips == 0 && mixFigures.Clipped == 0 && ordered ? 0 : 1;
    }

    /// <summary>Each role's loudest moment in the mission minute, in the table's order; true when each stands 3 LU over the next.</summary>
    static bool PrintRoles(SoundRenderMission.RoleMeter[] roles)
    {
        Console.WriteLine();
        Console.WriteLine($"{"role in the mission minute",-28} {"LUFS max",9} {"peak dBFS",10} {"clipped",8} {"over next",10}");
        // Scares and the catch share the top step; each step must stand 3 LU over the next.
        SoundRole[][] steps = { new[] { SoundRole.Scare, SoundRole.Catch }, new[] { SoundRole.DemonVoice }, new[] { SoundRole.Effect }, new[] { SoundRole.Footstep }, new[] { SoundRole.Ambience }, new[] { SoundRole.Music } };
        bool ordered = true;
        for (int s = 0; s < steps.Length; s++)
        {
            float lowest = steps[s].Min(role => roles[(int)role].MomentaryMax);
            float next = s + 1 < steps.Length ? steps[s + 1].Max(role => roles[(int)role].MomentaryMax) : float.NaN;
            float margin = lowest - next;
            if (s + 1 < steps.Length && !(margin >= 3f))
                ordered = false;
            foreach (var role in steps[s])
            {
                var meter = roles[(int)role];
                string over = s + 1 < steps.Length ? $"{margin,10:0.0}" : $"{"",10}";
                Console.WriteLine($"{role,-28} {meter.MomentaryMax,9:0.0} {Db(meter.Peak),10:0.0} {meter.Clipped,8} {over}");
            }
        }
        return ordered;
    }

    /// <summary>Spectrograms of the clips worth looking at, drawn by sox when it is installed.</summary>
    static void Spectrograms(string directory)
    {
        string[] names = { "footstep wood 0", "footstep stone 0", "footstep rug 0", "door close", "door creak", "drawer", "demon roar", "ambient loop", "chase layer", "thunder near" };
        foreach (string name in names)
        {
            string wav = Path.Join(directory, Safe(name) + ".wav"), png = Path.Join(directory, Safe(name) + ".png");
            try
            {
                // A step is drawn over the whole band with a short window, so its few milliseconds of heel strike show;
                // the rest up to 8 kHz, with a window long enough to part their tones.
                string[] view = name.StartsWith("footstep", StringComparison.Ordinal)
                    ? new[] { "spectrogram", "-x", "800", "-y", "129", "-z", "90", "-t", name + " (short window)" }
                    : new[] { "rate", "16k", "spectrogram", "-x", "800", "-y", "400", "-z", "90", "-t", name + " (0 to 8 kHz)" };
                using var sox = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sox",
                    new[] { wav, "-n", "remix", "1", "trim", "0", "8" }.Concat(view).Concat(new[] { "-o", png }))
                    { RedirectStandardError = true, UseShellExecute = false });
                sox?.WaitForExit();
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.WriteLine("sound-render: sox is not installed; no spectrograms.");
                return;
            }
        }
        Console.WriteLine($"sound-render: spectrograms of {names.Length} clips in {directory}");
    }

    readonly record struct Figures(float PeakDb, float RmsDb, int Clipped);

    /// <summary>
    /// Peak and clipping use the absolute value, so negative swings count as well. The squares are
    /// summed in double, because a float total would lose small samples over millions of additions.
    /// </summary>
    static Figures Measure(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        double sum = 0;
        int clipped = 0;
        foreach (float sample in samples)
        {
            float size = MathF.Abs(sample);
            peak = MathF.Max(peak, size);
            sum += sample * (double)sample;
            if (size >= ClippedLevel)
                clipped++;
        }
        // An empty buffer gives 0 instead of dividing by zero, and Db then turns that into its
        // floor.
        float rms = samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
        return new Figures(Db(peak), Db(rms), clipped);
    }

    /// <summary>
    /// Full scale 1.0 is 0 dB and 0.5 is about -6 dB. Silence has no logarithm, so it is shown as
    /// -120.
    /// </summary>
    static float Db(float linear) => linear > 0f ? 20f * MathF.Log10(linear) : -120f;

    static void Print(string name, Figures figures) =>
        Console.WriteLine($"{name,-28} {figures.PeakDb,10:0.0} {figures.RmsDb,10:0.0} {figures.Clipped,8}");

    /// <summary>
    /// Characters other than letters and digits become dashes, which keeps path separators out of
    /// the file name: "a/b 2" becomes "a-b-2".
    /// </summary>
    static string Safe(string name) => string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? c : '-'));

    static void Save(string path, float[] stereo, int rate)
    {
        // The length counts both channels, hence the halving before dividing by the rate. 88,200
        // floats at 44,100 Hz are one second, and the tenth added makes the capture 1.1 seconds
        // long.
        var capture = new CapturingAudioOutput(stereo.Length / 2f / rate + 0.1f, rate);
        capture.Write(stereo);
        capture.SaveWav(path);
    }
}
