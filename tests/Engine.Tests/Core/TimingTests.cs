/*
 * Tests everything that depends on the engine clock: routine waits, delayed and repeating calls,
 * time scale, long frames and fixed steps. The host advances 60 frames per second, so each
 * expected time turns into an exact frame number. Most tests call Setup, note the current frame
 * count, start something on the Sequencer, run frames and compare the frames in which it resumed.
 * Scaled waits stretch or stop with TimeScale, while real waits do not.
 */
namespace Dreadhaul.Engine.Tests.Core;

public class TimingTests
{
    /// <summary>Runs routines on demand and notes the frame in which each one resumed.</summary>
    class Sequencer : Behaviour
    {
        public readonly List<long> Resumed = new();

        public Routine Run(params Wait[] waits) => StartRoutine(Steps(waits));

        IEnumerator<Wait> Steps(Wait[] waits)
        {
            foreach (var wait in waits)
            {
                yield return wait;
                // Reached only when the wait is over, so the list holds one frame number per
                // finished wait, in order.
                Resumed.Add(Clock.FrameCount);
            }
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. One frame has already run, so tests
    /// measure from the current frame count and not from zero.
    /// </summary>
    static (Headless.HeadlessHost host, Sequencer sequencer) Setup()
    {
        var host = TestEngine.Booted();
        var sequencer = host.Engine.CreateObject("Sequencer").AddComponent<Sequencer>();
        host.RunFrame();
        return (host, sequencer);
    }

    [Theory]
    [InlineData(1f, 1f, 60, 90)]          // one second at 60 frames per second
    [InlineData(0.5f, 0.5f, 60, 90)]      // half speed doubles the wait
    [InlineData(0f, 0.5f, 0, 600)]        // paused: never
    [InlineData(0.000001f, 0.5f, 0, 600)] // the near-pause: not within ten seconds
    public void ScaledWait_FollowsTheTimeScale(float timeScale, float seconds, int expectedFrames, int framesToRun)
    {
        var (host, sequencer) = Setup();
        using var _ = host;
        host.Engine.Clock.TimeScale = timeScale;
        long start = host.Engine.Clock.FrameCount;
        sequencer.Run(Wait.Seconds(seconds));

        host.RunFrames(framesToRun);

        // Zero stands for no resume within the run. At a scale of 0.000001, 600 frames add up to
        // about 0.00001 scaled seconds, far short of 0.5.
        if (expectedFrames == 0)
            Assert.Empty(sequencer.Resumed);
        else
            Assert.Equal(start + expectedFrames, Assert.Single(sequencer.Resumed));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.000001f)]
    public void RealWait_IgnoresTheTimeScale_AndEndsOnTheExactFrame(float timeScale)
    {
        var (host, sequencer) = Setup();
        using var _ = host;
        host.Engine.Clock.TimeScale = timeScale;
        long start = host.Engine.Clock.FrameCount;
        sequencer.Run(Wait.RealSeconds(3f), Wait.RealSeconds(0.1f));

        // The second wait starts in the frame where the first one ends: 0.1 s is 6 frames, and 180
        // + 6 = 186 lies within this run.
        host.RunFrames(200);

        // 3 s at 60 frames per second is 180 frames even though 1/60 does not add up exactly.
        Assert.Equal(new[] { start + 180, start + 186 }, sequencer.Resumed);
    }

    [Fact]
    public void ZeroWaitsAndNextFrame_EachLastOneFrame()
    {
        var (host, sequencer) = Setup();
        using var _ = host;
        long start = host.Engine.Clock.FrameCount;
        // A wait lasts at least one frame: zero seconds does not resume at once, and 0.001 s is
        // shorter than a frame of 1/60 s.
        sequencer.Run(Wait.Seconds(0f), Wait.NextFrame, Wait.RealSeconds(0.001f));

        host.RunFrames(5);

        Assert.Equal(new[] { start + 1, start + 2, start + 3 }, sequencer.Resumed);
    }

    [Fact]
    public void UntilWait_ResumesInTheFirstFrameTheConditionHolds()
    {
        var (host, sequencer) = Setup();
        using var _ = host;
        bool open = false;
        sequencer.Run(Wait.Until(() => open));
        host.RunFrames(5);
        Assert.Empty(sequencer.Resumed);

        // Changed between frames, so the next frame is the first that can see the condition hold.
        open = true;
        host.RunFrame();
        Assert.Single(sequencer.Resumed);
    }

    [Fact]
    public void Routines_StopWithTheirObject_ButNotWhenTheBehaviourIsDisabled()
    {
        var (host, sequencer) = Setup();
        using var _ = host;

        // Disabling the behaviour neither prevents a routine from starting nor keeps it from
        // finishing.
        sequencer.Enabled = false;
        var survives = sequencer.Run(Wait.NextFrame);
        host.RunFrame();
        Assert.Single(sequencer.Resumed);
        Assert.False(survives.IsRunning);

        sequencer.Enabled = true;
        var deactivated = sequencer.Run(Wait.Seconds(0.1f));
        sequencer.Object.SetActive(false);
        // Reactivating the object does not revive the routine: the list keeps its single entry
        // from the first part, although 20 frames are far more than the 6 needed.
        sequencer.Object.SetActive(true);
        host.RunFrames(20);
        Assert.False(deactivated.IsRunning);
        Assert.Single(sequencer.Resumed);

        var destroyed = sequencer.Run(Wait.Seconds(0.1f));
        sequencer.Object.Destroy();
        host.RunFrames(20);
        Assert.False(destroyed.IsRunning);
        Assert.Single(sequencer.Resumed);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObject_IsRefused()
    {
        var (host, sequencer) = Setup();
        using var _ = host;
        sequencer.Object.SetActive(false);
        var error = Assert.Throws<InvalidOperationException>(() => sequencer.Run(Wait.NextFrame));
        // The message has to name the object, so that the refused call can be traced.
        Assert.Contains("Sequencer", error.Message);
    }

    [Fact]
    public void StoppedRoutine_NeverResumes()
    {
        var (host, sequencer) = Setup();
        using var _ = host;
        // Two waits, so the routine is stopped halfway: the first has resumed, the second is still
        // pending.
        var routine = sequencer.Run(Wait.NextFrame, Wait.NextFrame);
        host.RunFrame();
        sequencer.StopRoutine(routine);
        host.RunFrames(3);
        Assert.Single(sequencer.Resumed);
    }

    [Fact]
    public void DelayedCall_RunsOnceAfterItsDelay_AndANonPositiveDelayMeansTheNextFrame()
    {
        var (host, sequencer) = Setup();
        using var _ = host;
        var calls = new List<(string, long)>();
        long start = host.Engine.Clock.FrameCount;
        sequencer.CallAfter(2f, () => calls.Add(("late", host.Engine.Clock.FrameCount)));
        sequencer.CallAfter(-1f, () => calls.Add(("soon", host.Engine.Clock.FrameCount)));

        host.RunFrames(200);

        // The calls run by due time, not in the order they were made: -1 falls in the next frame,
        // and 2 s is 120 frames.
        Assert.Equal(new[] { ("soon", start + 1), ("late", start + 120) }, calls);
        Assert.False(sequencer.HasPendingCalls);
    }

    [Fact]
    public void RepeatingCall_KeepsItsRhythm_PausesWithTime_AndEndsWhenCancelledOrDestroyed()
    {
        var (host, sequencer) = Setup();
        using var _ = host;
        int count = 0;
        sequencer.CallEvery(0.5f, 0.5f, () => count++);

        // Calls fall due at 0.5, 1, 1.5 and 2 s, which makes four in 120 frames.
        host.RunFrames(120);
        Assert.Equal(4, count);

        host.Engine.Clock.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Equal(4, count);

        host.Engine.Clock.TimeScale = 1f;
        // Time runs again before the calls are cancelled, so the unchanged count below is due to
        // the cancelling and not to the pause.
        sequencer.CancelCalls();
        host.RunFrames(60);
        Assert.Equal(4, count);

        // Destroyed between frames, the object lives through the next frame, whose call still runs.
        sequencer.CallEvery(0f, 0.1f, () => count++);
        sequencer.Object.Destroy();
        host.RunFrames(60);
        // The zero delay gives one call in the next frame, 4 + 1 = 5; the repeats due every 0.1 s
        // after it no longer come.
        Assert.Equal(5, count);
    }

    [Fact]
    public void Clock_ClampsALongFrame_AndCountsFrames()
    {
        using var host = TestEngine.Booted();
        var clock = host.Engine.Clock;

        // One frame of five seconds: the step handed to game code is cut to the maximum, while
        // real time keeps the full length.
        host.Engine.RunFrame(5.0);

        Assert.Equal(Clock.MaxDeltaTime, clock.DeltaTime, 6);
        Assert.Equal(5.0, clock.RealTime, 6);
        Assert.Equal(1, clock.FrameCount);
        Assert.Equal(1, clock.RenderedFrameCount);

        clock.TimeScale = 0.5f;
        host.RunFrame();
        // Half of 1/60 s is 1/120 s; the real step is not scaled. The last argument is the number
        // of decimal places compared.
        Assert.Equal(1f / 120f, clock.DeltaTime, 6);
        Assert.Equal(1f / 60f, clock.RealDeltaTime, 6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TimeScale_RefusesValuesThatMakeNoSense(float value)
    {
        using var host = TestEngine.Booted();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Clock.TimeScale = value);
        // A refused value must leave the previous scale in force.
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
    }

    class Stepper : Behaviour
    {
        public int Steps;

        protected internal override void OnFixedStep() => Steps++;
    }

    [Fact]
    public void FixedSteps_RunFromScaledTime_AndStopWhenPaused()
    {
        using var host = TestEngine.Booted();
        var stepper = host.Engine.CreateObject("Body").AddComponent<Stepper>();

        host.RunFrames(60);
        // Sixty frames are one second, so 50 steps mean one every 0.02 s, independent of the frame
        // rate.
        Assert.Equal(50, stepper.Steps);

        host.Engine.Clock.TimeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(50, stepper.Steps);

        // A stall runs at most the capped number of steps.
        host.Engine.Clock.TimeScale = 1f;
        host.Engine.RunFrame(10.0);
        // Steps is never reset, so the 50 from before the pause are part of the sum.
        Assert.Equal(50 + host.Engine.Clock.MaxFixedStepsPerFrame, stepper.Steps);
    }
}
