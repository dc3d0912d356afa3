/*
 * Tests the terms of a mission: the target amount and its labels, the countdown, what happens when
 * time is up, and how many pieces of loot are switched on. Each scene test boots its own
 * MissionSetup scene with no frames run, then runs one frame so that the terms are drawn and the
 * clock starts. Times are checked just before and just after a tick, so the number of seconds
 * already run matters to each later line. The formatting test needs no scene, only a fixed
 * culture.
 */
using System.Globalization;
using Dreadhaul.Engine;

namespace Dreadhaul.Game.Tests.Mission;

public sealed class MissionTermsTests
{
    [Fact]
    public void Target_LiesWithinItsBounds_WithAtMostTwoDecimals_OnEveryLabel()
    {
        using var mission = MissionScene.Boot(lives: null, frames: 0, setup: new MissionSetup());
        mission.Host.RunFrame();
        var terms = mission.Terms;
        var machineLabel = mission.Manager.machineChecker!.TargetAmountText!;

        for (int draw = 0; draw < 300; draw++)
        {
            // Each draw must refresh the labels itself, because no frame is run between this call
            // and the checks.
            terms.SetRandom_TargetAmount_Time();
            float target = terms.TotalAmountToCollect;

            Assert.InRange(target, 100f, 500f);
            // Float noise passes, a third decimal does not: 312.57 gives about 31257, whereas
            // 312.575 gives 31257.5 and misses the nearest whole number by a half.
            Assert.Equal(Math.Round(target * 100.0), target * 100.0, 2);
            string shown = NumberText.General(target);
            Assert.Equal(shown, machineLabel.Text);
            Assert.Equal("/ $ " + shown, mission.Panels.TotalAmoutText!.Text);
            // The label uses the current culture's separator, so the search does too. For 312.5
            // the separator is at 3 and the length is 5, which leaves 5 - 3 - 1 = 1 decimal.
            int point = shown.IndexOf(CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, StringComparison.Ordinal);
            Assert.True(point < 0 || shown.Length - point - 1 <= 2, $"'{shown}' has more than two decimals");
        }
    }

    [Theory]
    [InlineData(57.899998f, "57.9")]
    [InlineData(120f, "120")]
    [InlineData(312.5f, "312.5")]
    [InlineData(0.01f, "0.01")]
    public void Amounts_AreWrittenInTheGeneralFormat_WithoutNoiseOrTrailingZeros(float value, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // The expected texts use a dot, so the culture is pinned here and put back in the finally
        // block even if the check fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, NumberText.General(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void CollectedAmount_IsShownOnTheCart()
    {
        using var mission = MissionScene.Boot(lives: null, frames: 0, setup: new MissionSetup());
        mission.Host.RunFrame();

        // This float lies just beside 57.9f, yet the cart must show the same text for both.
        mission.Terms.CurrentAmount = 57.899998f;
        mission.Manager.UpdateAmountUI();

        Assert.Equal("$ " + NumberText.General(57.9f), mission.Manager.cartController!.CurrentAmountText!.Text);
    }

    [Fact]
    public void Countdown_StartsWithTheMission_AndCountsDownInGameSeconds()
    {
        using var mission = MissionScene.Boot(lives: null, frames: 0, setup: new MissionSetup());
        var timer = () => mission.Panels.TimerText!.Text;
        mission.Host.RunFrame();

        Assert.Equal(120, mission.Terms.totalTime);
        Assert.Equal("02:00", timer());
        mission.Host.RunSeconds(1.01);
        Assert.Equal("01:59", timer());
        // About 61 seconds have now gone, which leaves 59 of the 120.
        mission.Host.RunSeconds(60);
        Assert.Equal("00:59", timer());
    }

    [Fact]
    public void Countdown_StandsStillWhileTheGameIsPaused_AndGoesOnFromTheSameSecond()
    {
        using var mission = MissionScene.Boot(lives: null, frames: 0, setup: new MissionSetup());
        mission.Host.RunFrame();
        // Half of the first second is used up before the pause, to show later that it is not lost.
        mission.Host.RunSeconds(0.5);

        mission.Host.Engine.Clock.TimeScale = 0f;
        mission.Host.RunSeconds(10);
        Assert.Equal("02:00", mission.Panels.TimerText!.Text);

        mission.Host.Engine.Clock.TimeScale = 1f;
        // 0.5 + 0.52 passes the first full second. If the pause had started that second afresh,
        // the label would still read 02:00.
        mission.Host.RunSeconds(0.52);
        Assert.Equal("01:59", mission.Panels.TimerText.Text);
    }

    [Fact]
    public void TimeUp_ComesAtZero_ShowsTheRevivePanel_AndStopsThePlayer()
    {
        // The times checked below fit a draw of 3 seconds: after 2.95 two ticks have gone and one
        // second is left.
        using var mission = MissionScene.Boot(lives: null, frames: 0, setup: new MissionSetup { MinTime = 3, MaxTime = 4 });
        using var log = Log.Capture();
        mission.Host.RunFrame();

        mission.Host.RunSeconds(2.95);
        Assert.Equal("00:01", mission.Panels.TimerText!.Text);
        Assert.False(mission.Panels.RevivePanel!.ActiveSelf);

        // This step crosses the three-second mark, about 3.05 seconds in all.
        mission.Host.RunSeconds(0.1);
        Assert.Equal("00:00", mission.Panels.TimerText.Text);
        Assert.True(log.Contains(LogLevel.Info, "Timer finished!"));
        Assert.True(mission.Panels.RevivePanel.ActiveSelf);
        Assert.False(mission.Panels.GameplayCanvas!.ActiveSelf);
        Assert.Equal(0f, mission.Manager.firstPersonController!.MoveSpeed);
        Assert.Equal(0f, mission.Manager.firstPersonController.SprintSpeed);
    }

    [Fact]
    public void NoTimeLeftAtTheStart_MeansTimeUpAtOnce()
    {
        // With nothing to count down, the panel must come up in the first frame, without waiting
        // for a tick.
        using var mission = MissionScene.Boot(lives: null, frames: 0, setup: new MissionSetup { MinTime = 0, MaxTime = 0 });
        mission.Host.RunFrame();

        Assert.Equal("00:00", mission.Panels.TimerText!.Text);
        Assert.True(mission.Panels.RevivePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(0)]
    public void LootDraw_EnablesBetweenOneAndFiveObjects_ClampedToWhatTheLevelHas(int lootCount)
    {
        // Marks each piece seen active under at least one seed. With no loot the array is empty
        // and the last check passes by itself.
        var enabledSometimes = new bool[lootCount];
        for (ulong seed = 1; seed <= 40; seed++)
        {
            using var mission = MissionScene.Boot(lives: null, seed: seed, frames: 0, setup: new MissionSetup { LootCount = lootCount });
            mission.Host.RunFrame();

            var items = mission.Terms.ItemsToCollect;
            int active = 0;
            for (int i = 0; i < items.Length; i++)
            {
                if (!items[i].ActiveSelf)
                    continue;
                active++;
                enabledSometimes[i] = true;
            }
            // The limits follow the level: 8 pieces allow 1 to 5, 3 pieces allow 1 to 3, and none
            // allows only 0.
            Assert.InRange(active, Math.Min(1, lootCount), Math.Min(5, lootCount));
        }
        // Over 40 seeds every position must have come up, so a draw that leaves out the first or
        // last piece fails.
        Assert.All(enabledSometimes, Assert.True);
    }
}
