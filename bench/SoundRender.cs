using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Headless;

namespace Dreadhaul.Bench;

/// <summary>
/// Renders every clip of the game, and a minute of a mission played by the scripted player, to WAV
/// files in bench-out/sound, and prints each one's peak, RMS and clipped samples (at or past 0.999).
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

        if (Environment.GetEnvironmentVariable("SOUND_CLIPS_ONLY") == "1") return 0;
        var mix = MissionMinute();
        var mixFigures = Measure(mix.Samples);
        Print("mission mix (60 s)", mixFigures);
        mix.SaveWav(Path.Join(directory, "mission-mix.wav"));
        Console.WriteLine($"sound-render: {count} clips, {clippedClips} with clipped samples; the mission mix has {mixFigures.Clipped} clipped samples.");
        return clippedClips == 0 && mixFigures.Clipped == 0 ? 0 : 1;
    }

    /// <summary>Sixty seconds of the mission heard through the real mixer, the scripted player walking and hauling.</summary>
    static CapturingAudioOutput MissionMinute()
    {
        var capture = new CapturingAudioOutput(61f);
        using var host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 2 });
        host.Engine.Audio().AttachOutput(capture);
        host.Engine.Boot(GameScenes.MissionSceneIndex);
        AutoPlayer.Attach(host.Engine, quitWhenDone: false);
        host.RunSeconds(60);
        return capture;
    }

    readonly record struct Figures(float PeakDb, float RmsDb, int Clipped);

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
        float rms = samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
        return new Figures(Db(peak), Db(rms), clipped);
    }

    static float Db(float linear) => linear > 0f ? 20f * MathF.Log10(linear) : -120f;

    static void Print(string name, Figures figures) =>
        Console.WriteLine($"{name,-28} {figures.PeakDb,10:0.0} {figures.RmsDb,10:0.0} {figures.Clipped,8}");

    static string Safe(string name) => string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? c : '-'));

    static void Save(string path, float[] stereo, int rate)
    {
        var capture = new CapturingAudioOutput(stereo.Length / 2f / rate + 0.1f, rate);
        capture.Write(stereo);
        capture.SaveWav(path);
    }
}
