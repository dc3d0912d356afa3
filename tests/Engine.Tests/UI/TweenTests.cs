/*
 * Runs slider and fill tweens on a headless engine and checks their timing, completion,
 * cancelling, replacement and argument checks. A test starts a tween through the Tweens property,
 * advances the host by frames or seconds, then reads the control's value. The expected numbers
 * rest on 60 frames to a second and on a value that moves evenly from where it stands to its
 * target. Scaled tweens follow the engine clock's TimeScale; real-time ones ignore it.
 */
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a changed TimeScale or a
    /// leftover tween does not reach the next one.
    /// </summary>
    readonly UiBed bed = new();

    public void Dispose() => bed.Dispose();

    UiTweens Tweens => bed.Ui.Tweens;

    UiSlider Slider()
    {
        var slider = bed.Element("Slider", 0, 0, 400, 40).AddComponent<UiSlider>();
        return slider;
    }

    UiImage Filler() => bed.Element("Filler", 0, 0, 100, 100).AddComponent<UiImage>();

    [Fact]
    public void SliderTween_ReachesItsTargetAtTheGivenScaledTime()
    {
        var slider = Slider();
        Tweens.SliderValue(slider, 1f, 0.5f);

        // Half a second is 30 frames: 15 reach the middle, 14 more stop one short, and the last
        // must land on exactly 1.
        bed.Host.RunFrames(15);
        float halfway = slider.Value;
        bed.Host.RunFrames(14);
        float justBefore = slider.Value;
        bed.Host.RunFrame();

        Assert.Equal(0.5f, halfway, 4);
        Assert.True(justBefore < 1f);
        Assert.Equal(1f, slider.Value);
        Assert.False(Tweens.IsRunning(slider));
    }

    [Fact]
    public void ScaledTween_WaitsWhileTimeIsStopped_ButARealTimeTweenRunsOn()
    {
        var scaled = Filler();
        var real = Filler();
        scaled.FillAmount = 0f;
        real.FillAmount = 0f;
        bed.Engine.Clock.TimeScale = 0f;
        Tweens.FillAmount(scaled, 1f, 1f);
        Tweens.FillAmount(real, 1f, 1f, realTime: true);

        bed.Host.RunSeconds(1);

        Assert.Equal(0f, scaled.FillAmount);
        Assert.Equal(1f, real.FillAmount);
    }

    [Fact]
    public void ScaledTween_FollowsTheTimeScale()
    {
        var image = Filler();
        bed.Engine.Clock.TimeScale = 0.5f;
        Tweens.FillAmount(image, 0f, 1f);

        bed.Host.RunSeconds(1);
        float afterOneSecond = image.FillAmount;
        bed.Host.RunSeconds(1);

        // At half speed, one second of running covers half of the one-second tween, taking the
        // fill from 1 to 0.5.
        Assert.Equal(0.5f, afterOneSecond, 3);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Completion_RunsOnce_WhenTheTargetIsReached()
    {
        var image = Filler();
        int completions = 0;
        Tweens.FillAmount(image, 0f, 0.05f, completed: () => completions++);

        // 0.05 seconds is 3 frames, so two are too few to complete, and ten more leave time for a
        // wrongly repeated callback to show.
        bed.Host.RunFrames(2);
        int early = completions;
        bed.Host.RunFrames(10);

        Assert.Equal((0, 1), (early, completions));
    }

    [Fact]
    public void CancelledTween_StopsWhereItIs_WithoutCompleting()
    {
        var slider = Slider();
        bool completed = false;
        Tweens.SliderValue(slider, 1f, 1f, completed: () => completed = true);
        bed.Host.RunFrames(30);

        bool cancelled = Tweens.Cancel(slider);
        float at = slider.Value;
        // The tween had 30 of its 60 frames left, so 60 more would carry it to the end if Cancel
        // had not stopped it.
        bed.Host.RunFrames(60);

        Assert.True(cancelled);
        Assert.Equal(at, slider.Value);
        Assert.False(completed);
    }

    [Fact]
    public void NewTweenOfTheSameValue_ReplacesTheRunningOne()
    {
        var image = Filler();
        image.FillAmount = 1f;
        Tweens.FillAmount(image, 0f, 0.05f);
        bed.Host.RunFrames(10);
        // The 0.05 second tween has ended within the ten frames before this. The 10 second one
        // started here is still under way when the next call replaces it.
        Tweens.FillAmount(image, 1f, 10f);
        bed.Host.RunFrames(60);
        // A duration of zero sets the target within the call, so the checks need no further frame
        // and no tween is left counted.
        Tweens.FillAmount(image, 0.5f, 0f);

        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void SliderTween_RaisesTheSlidersChangeOnEveryStep()
    {
        var slider = Slider();
        // Whole numbers turn the 30 frames of movement into three distinct values, and
        // ValueChanged is expected once for each of them, not once per frame.
        slider.WholeNumbers = true;
        slider.MaxValue = 3f;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        Tweens.SliderValue(slider, 3f, 0.5f);
        bed.Host.RunSeconds(1);

        Assert.Equal(new[] { 1f, 2f, 3f }, changes);
    }

    [Fact]
    public void TweenOfADestroyedTarget_EndsSilently()
    {
        var image = Filler();
        bool completed = false;
        Tweens.FillAmount(image, 0f, 1f, completed: () => completed = true);

        image.Object.Destroy();
        bed.Host.RunSeconds(2);

        Assert.Equal(0, Tweens.Count);
        Assert.False(completed);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void Tween_RejectsAnUnusableTargetOrDuration(float to, float seconds)
    {
        var image = Filler();

        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.FillAmount(image, to, seconds));
    }
}
