namespace Dreadhaul.Engine.Audio;

/// <summary>
/// A fixed-size queue of interleaved stereo frames between the once-a-frame mix and a device that
/// pulls chunks at its own pace. When more arrives than fits, the oldest frames are dropped, so the
/// delay to the device never grows past the capacity; a read that finds too little is filled with
/// silence. Allocates only when made. Not thread-safe: feed and drain it from one thread.
/// </summary>
public sealed class StereoRingBuffer
{
    readonly float[] samples;
    int head;

    /// <param name="capacityFrames">Most frames held at once.</param>
    public StereoRingBuffer(int capacityFrames)
    {
        if (capacityFrames < 1)
            throw new ArgumentOutOfRangeException(nameof(capacityFrames), capacityFrames, "A ring holds at least one frame.");
        CapacityFrames = capacityFrames;
        samples = new float[capacityFrames * 2];
    }

    public int CapacityFrames { get; }

    /// <summary>Frames waiting to be read.</summary>
    public int QueuedFrames { get; private set; }

    /// <summary>Frames dropped so far because the ring was full.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Frames of silence handed out so far because the ring ran dry.</summary>
    public long MissingFrames { get; private set; }

    /// <summary>Adds frames at the end, dropping the oldest ones that no longer fit.</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        if (frames > CapacityFrames)
        {
            // Only the newest part fits; the older part would come too late anyway.
            DroppedFrames += frames - CapacityFrames;
            interleavedStereo = interleavedStereo.Slice((frames - CapacityFrames) * 2, CapacityFrames * 2);
            frames = CapacityFrames;
        }
        int overflow = QueuedFrames + frames - CapacityFrames;
        if (overflow > 0)
        {
            head = (head + overflow) % CapacityFrames;
            QueuedFrames -= overflow;
            DroppedFrames += overflow;
        }
        int tail = (head + QueuedFrames) % CapacityFrames;
        int first = Math.Min(frames, CapacityFrames - tail);
        interleavedStereo[..(first * 2)].CopyTo(samples.AsSpan(tail * 2));
        interleavedStereo[(first * 2)..(frames * 2)].CopyTo(samples);
        QueuedFrames += frames;
    }

    /// <summary>Fills <paramref name="interleavedStereo"/> with the oldest frames, silence past what is queued; returns the frames that were real.</summary>
    public int Read(Span<float> interleavedStereo)
    {
        int wanted = interleavedStereo.Length / 2;
        int take = Math.Min(QueuedFrames, wanted);
        int first = Math.Min(take, CapacityFrames - head);
        samples.AsSpan(head * 2, first * 2).CopyTo(interleavedStereo);
        samples.AsSpan(0, (take - first) * 2).CopyTo(interleavedStereo[(first * 2)..]);
        interleavedStereo[(take * 2)..].Clear();
        head = (head + take) % CapacityFrames;
        QueuedFrames -= take;
        MissingFrames += wanted - take;
        return take;
    }
}
