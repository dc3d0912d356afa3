namespace Dreadhaul.Engine.Audio;

/// <summary>
/// Loudness as the ear weighs it: stereo through the K-weighting curve (a high shelf of about +4 dB
/// above 1.5 kHz and a high-pass at 38 Hz), mean square over 400 ms windows that step every 100 ms,
/// read as LUFS (−0.691 + 10·log10 of the channels' summed mean squares). <see cref="MomentaryMax"/>
/// is the loudest window so far. Feed it in blocks of any size; it allocates only when made.
/// </summary>
public sealed class LoudnessMeter
{
    /// <summary>What an empty or silent signal reads.</summary>
    public const float Silence = -120f;

    const int WindowBlocks = 4;

    readonly Biquad shelfLeft, shelfRight, passLeft, passRight;
    readonly double[] blocks = new double[WindowBlocks];
    readonly int blockFrames;
    int blocksSeen;
    int framesInBlock;
    double blockSum;
    double loudestSum;

    public LoudnessMeter(int sampleRate)
    {
        if (sampleRate < 1000 || sampleRate > 384000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is in hertz, from 1000 to 384000.");
        SampleRate = sampleRate;
        blockFrames = Math.Max(1, sampleRate / 10);
        shelfLeft = Biquad.Shelf(sampleRate);
        shelfRight = Biquad.Shelf(sampleRate);
        passLeft = Biquad.HighPass(sampleRate);
        passRight = Biquad.HighPass(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>The loudest 400 ms window so far, in LUFS; a signal shorter than a window counts as padded with silence.</summary>
    public float MomentaryMax
    {
        get
        {
            double sum = loudestSum;
            // The unfinished block ends a window of its own, as if silence followed; so does a sound shorter than a window.
            if (framesInBlock > 0 || blocksSeen < WindowBlocks)
                sum = Math.Max(sum, (RecentBlocks(WindowBlocks - 1) + blockSum) / (WindowBlocks * (double)blockFrames));
            return ToLufs(sum);
        }
    }

    /// <summary>Adds interleaved stereo frames.</summary>
    public void AddStereo(ReadOnlySpan<float> interleaved)
    {
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
            AddFrame(interleaved[i], interleaved[i + 1]);
    }

    /// <summary>Adds a mono signal as heard from straight ahead: the same in both ears.</summary>
    public void AddCentred(ReadOnlySpan<float> mono)
    {
        for (int i = 0; i < mono.Length; i++)
            AddFrame(mono[i], mono[i]);
    }

    /// <summary>The loudest momentary loudness of a mono clip heard from straight ahead, in LUFS.</summary>
    public static float OfCentred(ReadOnlySpan<float> mono, int sampleRate)
    {
        var meter = new LoudnessMeter(sampleRate);
        meter.AddCentred(mono);
        return meter.MomentaryMax;
    }

    void AddFrame(float left, float right)
    {
        double l = passLeft.Next(shelfLeft.Next(left));
        double r = passRight.Next(shelfRight.Next(right));
        blockSum += l * l + r * r;
        if (++framesInBlock < blockFrames)
            return;
        blocks[blocksSeen % WindowBlocks] = blockSum;
        blocksSeen++;
        blockSum = 0;
        framesInBlock = 0;
        if (blocksSeen >= WindowBlocks)
            loudestSum = Math.Max(loudestSum, WindowSum() / (WindowBlocks * (double)blockFrames));
    }

    double WindowSum() => RecentBlocks(WindowBlocks);

    /// <summary>The summed squares of the last <paramref name="count"/> finished blocks (fewer if fewer were seen).</summary>
    double RecentBlocks(int count)
    {
        double sum = 0;
        for (int i = 1; i <= Math.Min(count, blocksSeen); i++)
            sum += blocks[(blocksSeen - i) % WindowBlocks];
        return sum;
    }

    static float ToLufs(double meanSquare) =>
        meanSquare > 1e-12 ? (float)(-0.691 + 10 * Math.Log10(meanSquare)) : Silence;

    /// <summary>One second-order section of the weighting curve.</summary>
    sealed class Biquad
    {
        readonly double b0, b1, b2, a1, a2;
        double x1, x2, y1, y2;

        Biquad(double b0, double b1, double b2, double a1, double a2)
        {
            this.b0 = b0; this.b1 = b1; this.b2 = b2; this.a1 = a1; this.a2 = a2;
        }

        /// <summary>The head's high shelf, about +4 dB from 1.7 kHz up.</summary>
        public static Biquad Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The low cut at 38 Hz: rumble the ear hardly counts.</summary>
        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
