/*
 * Checks the figures a frame time recorder gives for known samples, and that it stops at its
 * capacity.
 */
using Dreadhaul.Engine.Diagnostics;
using Xunit;

namespace Dreadhaul.Engine.Tests.Diagnostics;

public class FrameTimeRecorderTests
{
    [Fact]
    public void Summary_GivesMedianAndNearestRankPercentile()
    {
        var recorder = new FrameTimeRecorder(200);
        for (int i = 1; i <= 100; i++)
            recorder.Add(i);
        // One outlier pulls the mean to about 59.9 but leaves the 99th percentile at 100: the
        // nearest rank is 0.99 * 101 = 99.99, rounded up to the 100th sorted value.
        recorder.Add(1000);

        var summary = recorder.Summarise();

        Assert.Equal(101, summary.Frames);
        Assert.Equal(51, summary.Median);
        Assert.Equal(100, summary.Percentile99);
        Assert.Equal(1000, summary.Worst);
        Assert.Equal((5050 + 1000) / 101.0, summary.Mean, 6);
    }

    [Fact]
    public void Recording_StopsWhenFull_AndAnEmptyRecordSummarisesToZero()
    {
        Assert.Equal(0, new FrameTimeRecorder(4).Summarise().Frames);

        var recorder = new FrameTimeRecorder(2);
        recorder.Mark();
        for (int i = 0; i < 5; i++)
            recorder.Mark();

        Assert.True(recorder.IsFull);
        Assert.Equal(2, recorder.Summarise().Frames);
    }
}
