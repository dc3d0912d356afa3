/*
 * Checks a fixed-size queue of stereo frames through its order, overflow and underflow behaviour.
 * Numbered frames are written and read back, so a lost, repeated or swapped sample shows up in the
 * comparison. Capacity and counters are in frames, while the arrays hold two floats per frame.
 */
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

public class StereoRingBufferTests
{
    /// <summary>Frames numbered from <paramref name="first"/>: left = n, right = -n.</summary>
    static float[] Frames(int first, int count)
    {
        var samples = new float[count * 2];
        for (int i = 0; i < count; i++)
        {
            samples[i * 2] = first + i;
            samples[i * 2 + 1] = -(first + i);
        }
        return samples;
    }

    static float[] Read(StereoRingBuffer ring, int frames)
    {
        var samples = new float[frames * 2];
        ring.Read(samples);
        return samples;
    }

    [Fact]
    public void Frames_ComeOutInOrder_AcrossTheWrap()
    {
        var ring = new StereoRingBuffer(5);
        ring.Write(Frames(1, 3));
        Assert.Equal(Frames(1, 2), Read(ring, 2));

        ring.Write(Frames(4, 4)); // wraps past the end of the storage

        // Frame 3 was left over and frames 4 to 7 joined it, filling the ring exactly without
        // dropping any.
        Assert.Equal(5, ring.QueuedFrames);
        Assert.Equal(Frames(3, 5), Read(ring, 5));
        Assert.Equal(0, ring.DroppedFrames);
    }

    [Theory]
    [InlineData(3, 4, 2)] // 3 queued + 4 new into 5: the 2 oldest go
    [InlineData(0, 8, 3)] // one write larger than the ring keeps its newest 5
    public void Overflow_DropsTheOldestFrames(int queuedFirst, int written, int dropped)
    {
        var ring = new StereoRingBuffer(5);
        ring.Write(Frames(1, queuedFirst));
        ring.Write(Frames(1 + queuedFirst, written));

        Assert.Equal(dropped, ring.DroppedFrames);
        // The newest five survive: 3 + 4 written starts the result at frame 3, and 0 + 8 starts it
        // at frame 4.
        Assert.Equal(Frames(1 + queuedFirst + written - 5, 5), Read(ring, 5));
    }

    [Fact]
    public void Underflow_IsFilledWithSilence_AndCounted()
    {
        var ring = new StereoRingBuffer(8);
        ring.Write(Frames(1, 2));
        var chunk = new float[8];
        // The filler value proves that Read overwrites the part it has no frames for.
        Array.Fill(chunk, 9f);

        // The chunk asks for four frames but two are queued, so Read returns 2 and counts the
        // other two as missing.
        Assert.Equal(2, ring.Read(chunk));

        Assert.Equal(new float[] { 1, -1, 2, -2, 0, 0, 0, 0 }, chunk);
        Assert.Equal(2, ring.MissingFrames);
        Assert.Equal(0, ring.QueuedFrames);
    }
}
