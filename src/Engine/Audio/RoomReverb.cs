namespace Dreadhaul.Engine.Audio;

/// <summary>
/// The one room reverb every source can send to: a mono send turned into a stereo tail by four damped
/// feedback delays in parallel and two all-passes after them, per ear, with the right ear's delays a
/// little longer so the tail is wide. <see cref="Amount"/> is how loud the tail comes back and
/// <see cref="Size"/> how long it rings (a hall rings longer than a small room); both glide to a new
/// value over a quarter of a second. Delay lines are made once for a sample rate; processing allocates nothing.
/// </summary>
public sealed class RoomReverb
{
    static readonly int[] combLengths = { 1116, 1188, 1277, 1356 };
    static readonly int[] allPassLengths = { 556, 441 };
    const int StereoSpread = 23;
    const float Damping = 0.35f;
    const float GlideSeconds = 0.25f;

    readonly Line[] combs = new Line[combLengths.Length * 2];
    readonly Line[] allPasses = new Line[allPassLengths.Length * 2];
    readonly float[] combLow = new float[combLengths.Length * 2];
    float amount, size = 0.5f;
    float wantedAmount, wantedSize = 0.5f;

    public RoomReverb(int sampleRate)
    {
        float scale = sampleRate / 44100f;
        for (int ear = 0; ear < 2; ear++)
        {
            for (int i = 0; i < combLengths.Length; i++)
                combs[ear * combLengths.Length + i] = new Line((int)((combLengths[i] + ear * StereoSpread) * scale));
            for (int i = 0; i < allPassLengths.Length; i++)
                allPasses[ear * allPassLengths.Length + i] = new Line((int)((allPassLengths[i] + ear * StereoSpread) * scale));
        }
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>How loud the tail returns, 0 (dry) to 1; it glides there.</summary>
    public float Amount
    {
        get => wantedAmount;
        set => wantedAmount = float.IsNaN(value) ? wantedAmount : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How long the tail rings, 0 (a cupboard) to 1 (a long hall); it glides there.</summary>
    public float Size
    {
        get => wantedSize;
        set => wantedSize = float.IsNaN(value) ? wantedSize : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the tail at once and leaves the room dry (a new scene starts without the last one's echo).</summary>
    public void Clear()
    {
        foreach (var line in combs)
            line.Clear();
        foreach (var line in allPasses)
            line.Clear();
        Array.Clear(combLow);
        amount = wantedAmount = 0f;
    }

    /// <summary>Adds the tail of <paramref name="send"/> (mono, one value per frame) to <paramref name="stereo"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> stereo)
    {
        int frames = Math.Min(send.Length, stereo.Length / 2);
        if (frames == 0)
            return;
        float glide = MathF.Min(1f, frames / (GlideSeconds * SampleRate));
        float fromAmount = amount;
        amount += (wantedAmount - amount) * glide;
        size += (wantedSize - size) * glide;
        if (fromAmount <= 1e-5f && amount <= 1e-5f)
            return;
        float feedback = 0.7f + 0.26f * size;
        // The all-passes diffuse; the combs' wet sum is about four times the send, so a quarter brings it back level.
        float wet = 0.25f * fromAmount, wetStep = 0.25f * (amount - fromAmount) / frames;
        for (int frame = 0; frame < frames; frame++)
        {
            float input = send[frame];
            for (int ear = 0; ear < 2; ear++)
            {
                float output = 0f;
                for (int i = 0; i < combLengths.Length; i++)
                {
                    int index = ear * combLengths.Length + i;
                    var line = combs[index];
                    float delayed = line.Read();
                    combLow[index] = delayed + Damping * (combLow[index] - delayed);
                    line.Write(input + combLow[index] * feedback);
                    output += delayed;
                }
                for (int i = 0; i < allPassLengths.Length; i++)
                {
                    var line = allPasses[ear * allPassLengths.Length + i];
                    float delayed = line.Read();
                    line.Write(output + delayed * 0.5f);
                    output = delayed - output * 0.5f;
                }
                stereo[frame * 2 + ear] += output * wet;
            }
            wet += wetStep;
        }
    }

    /// <summary>A circular delay line; Read gives what was written its length ago.</summary>
    sealed class Line(int length)
    {
        readonly float[] buffer = new float[Math.Max(1, length)];
        int at;

        public float Read() => buffer[at];

        public void Clear() => Array.Clear(buffer);

        public void Write(float value)
        {
            // A dying tail is cut to zero before it turns denormal, which would slow the loop down.
            buffer[at] = MathF.Abs(value) < 1e-12f ? 0f : value;
            if (++at == buffer.Length)
                at = 0;
        }
    }
}
