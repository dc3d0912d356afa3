using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Headless;

/// <summary>
/// An output that keeps what it is given, so tests can read the mix. It holds up to a fixed number
/// of frames, allocated once; frames past that are counted but not kept.
/// </summary>
public sealed class CapturingAudioOutput : IAudioOutput
{
    readonly float[] samples;
    int kept;

    /// <param name="capacitySeconds">How much of the mix to keep, in seconds.</param>
    /// <param name="sampleRate">Frames per second, in hertz.</param>
    public CapturingAudioOutput(float capacitySeconds = 10f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(capacitySeconds > 0f) || capacitySeconds > 600f)
            throw new ArgumentOutOfRangeException(nameof(capacitySeconds), capacitySeconds, "Keep from a moment up to 600 seconds.");
        if (sampleRate < 1000 || sampleRate > 384000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is in hertz, from 1000 to 384000.");
        SampleRate = sampleRate;
        samples = new float[(int)Math.Ceiling(capacitySeconds * sampleRate) * 2];
    }

    public bool IsAvailable => true;

    public int SampleRate { get; }

    /// <summary>Stereo frames written since the capture was made or cleared, kept or not.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Number of <see cref="Write"/> calls since the capture was made or cleared.</summary>
    public int Writes { get; private set; }

    /// <summary>Frames in the latest <see cref="Write"/>.</summary>
    public int LastWriteFrames { get; private set; }

    /// <summary>The kept mix since the capture was made or cleared, interleaved left/right.</summary>
    public ReadOnlySpan<float> Samples => samples.AsSpan(0, kept);

    /// <summary>The left channel of the kept frame at <paramref name="frame"/>.</summary>
    public float Left(int frame) => Samples[frame * 2];

    /// <summary>The right channel of the kept frame at <paramref name="frame"/>.</summary>
    public float Right(int frame) => Samples[frame * 2 + 1];

    /// <summary>Forgets what was kept and the counts.</summary>
    public void Clear()
    {
        kept = 0;
        FramesWritten = 0;
        Writes = 0;
        LastWriteFrames = 0;
    }

    /// <summary>
    /// Writes the kept mix to <paramref name="path"/> as a 16-bit stereo WAV file, to listen to a run on
    /// a machine without a sound device.
    /// </summary>
    public void SaveWav(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var kept = Samples;
        using var file = new BinaryWriter(File.Create(path));
        int dataBytes = kept.Length * sizeof(short);
        file.Write("RIFF"u8);
        file.Write(36 + dataBytes);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1); // integer PCM
        file.Write((short)2);
        file.Write(SampleRate);
        file.Write(SampleRate * 2 * sizeof(short));
        file.Write((short)(2 * sizeof(short)));
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(dataBytes);
        foreach (float sample in kept)
            file.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        Writes++;
        LastWriteFrames = interleavedStereo.Length / 2;
        FramesWritten += LastWriteFrames;
        int room = Math.Min(samples.Length - kept, interleavedStereo.Length);
        interleavedStereo[..room].CopyTo(samples.AsSpan(kept));
        kept += room;
    }
}
