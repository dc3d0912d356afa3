using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.Tests.Rendering;

public class RenderScaleTests
{
    const double Budget = 1.0 / 60.0;

    /// <summary>
    /// Runs <paramref name="frames"/> frames whose work time is a fixed part plus a part that grows with
    /// the view's pixels, as a software renderer's does; returns how often the scale changed.
    /// </summary>
    static int Run(RenderScale scale, int frames, double fixedSeconds, double fullViewSeconds)
    {
        int changes = 0;
        for (int i = 0; i < frames; i++)
        {
            float before = scale.Current;
            scale.ReportWorkTime(fixedSeconds + fullViewSeconds * before * before);
            if (scale.Current != before)
                changes++;
        }
        return changes;
    }

    static RenderScale Automatic() => new() { Automatic = true, BudgetSeconds = Budget };

    [Theory]
    // Full view: (fixed, full-view drawing) in budgets.
    [InlineData(0.3, 0.6)]
    [InlineData(0.4, 1.2)]
    [InlineData(0.2, 2.0)]
    [InlineData(0.45, 0.9)]
    public void Automatic_SettlesOnAScaleThatFits_AndStaysThere(double fixedShare, double viewShare)
    {
        var scale = Automatic();
        Run(scale, 1200, fixedShare * Budget, viewShare * Budget);
        float settled = scale.Current;
        double work = fixedShare + viewShare * settled * settled;
        Assert.True(work <= 1.0, $"settled at {settled} with frames of {work:F2} budgets");
        // The hysteresis holds it: a further minute of the same frames changes nothing.
        Assert.Equal(0, Run(scale, 3600, fixedShare * Budget, viewShare * Budget));
        // And it did not settle lower than it had to: the next step up would not fit with room to spare.
        if (settled < RenderScale.Max)
        {
            float up = settled + RenderScale.Step;
            Assert.True(work * (up / settled) * (up / settled) >= RenderScale.UpMargin, $"settled at {settled}, needlessly low");
        }
    }

    [Fact]
    public void Automatic_NeverGoesBelowHalf_AndClimbsBackWhenFramesGetCheap()
    {
        var scale = Automatic();
        Run(scale, 600, 0, 10 * Budget);
        Assert.Equal(RenderScale.Min, scale.Current);
        // The load goes: it climbs back a step at a time to the full view.
        int changes = Run(scale, 3000, 0, 0.3 * Budget);
        Assert.Equal(RenderScale.Max, scale.Current);
        Assert.Equal((int)Math.Round((RenderScale.Max - RenderScale.Min) / RenderScale.Step), changes);
    }

    [Fact]
    public void Automatic_IgnoresAFewSlowFrames_AndTimesThatAreNotTimes()
    {
        var scale = Automatic();
        for (int i = 0; i < 10 * RenderScale.JudgedFrames; i++)
        {
            // A third of the frames hitch badly (a save, a scene load); the median is still in budget.
            scale.ReportWorkTime(i % 3 == 0 ? 0.2 : 0.5 * Budget);
            scale.ReportWorkTime(double.NaN);
            scale.ReportWorkTime(-1);
        }
        Assert.Equal(RenderScale.Max, scale.Current);
    }

    [Theory]
    [InlineData(0.72f, 0.7f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(1.4f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Fixed_IsKeptToTheRangeInWholeSteps_AndIgnoresFrameTimes(float asked, float expected)
    {
        var scale = new RenderScale { Fixed = asked };
        Run(scale, 300, 0, 5 * Budget);
        Assert.Equal(expected, scale.Current, 3);
    }

    [Fact]
    public void SwitchingAutomaticOff_GoesBackToTheFixedScale()
    {
        var scale = new RenderScale { Fixed = 0.8f };
        scale.Automatic = true;
        Assert.Equal(RenderScale.Max, scale.Current);
        Run(scale, 300, 0, 5 * Budget);
        Assert.Equal(RenderScale.Min, scale.Current);
        scale.Automatic = false;
        Assert.Equal(0.8f, scale.Current, 3);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.01)]
    [InlineData(double.PositiveInfinity)]
    public void Budget_MustBeAPositiveTime(double seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderScale().BudgetSeconds = seconds);
}
