using System.Diagnostics;
using System.Globalization;

namespace Dreadhaul.Engine.Diagnostics;

/// <summary>
/// Records the wall time of each frame into a buffer sized up front (nothing allocates while it
/// records) and summarises it: mean, median, 99th percentile and worst, in milliseconds.
/// </summary>
public sealed class FrameTimeRecorder
{
    readonly double[] milliseconds;
    long last;
    bool started;

    public FrameTimeRecorder(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        milliseconds = new double[capacity];
    }

    /// <summary>Frames recorded so far; recording stops when the buffer is full.</summary>
    public int Count { get; private set; }

    public bool IsFull => Count == milliseconds.Length;

    /// <summary>Marks the end of a frame; the first call only starts the clock.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        if (started && Count < milliseconds.Length)
            milliseconds[Count++] = (now - last) * 1000.0 / Stopwatch.Frequency;
        last = now;
        started = true;
    }

    /// <summary>Adds a frame time measured elsewhere.</summary>
    public void Add(double frameMilliseconds)
    {
        if (Count < milliseconds.Length)
            milliseconds[Count++] = frameMilliseconds;
    }

    public FrameTimeSummary Summarise() => Summarise(0);

    /// <summary>The frames from <paramref name="first"/> on (0 for all): the later ones show the pace once the code is warm.</summary>
    public FrameTimeSummary Summarise(int first)
    {
        first = Math.Clamp(first, 0, Count);
        if (Count == first)
            return new FrameTimeSummary(0, 0, 0, 0, 0);
        var sorted = milliseconds.AsSpan(first, Count - first).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (double value in sorted)
            sum += value;
        return new FrameTimeSummary(sorted.Length, sum / sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1]);
    }

    // Nearest-rank percentile of sorted values.
    static double Percentile(double[] sorted, double fraction)
    {
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}

/// <summary>Frame times in milliseconds.</summary>
public readonly record struct FrameTimeSummary(int Frames, double Mean, double Median, double Percentile99, double Worst)
{
    public double FramesPerSecond => Mean > 0 ? 1000.0 / Mean : 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames: mean {Mean:0.000} ms ({FramesPerSecond:0} fps), median {Median:0.000} ms, 99th percentile {Percentile99:0.000} ms, worst {Worst:0.00} ms");
}
