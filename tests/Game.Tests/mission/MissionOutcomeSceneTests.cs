using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>How the countdown, deaths and the machine's count settle a mission, in the real mission scene.</summary>
public sealed class MissionOutcomeSceneTests : IDisposable
{
    // Along the machine's axis: well inside the intake, and well clear of it.
    const float InsideIntake = 1.6f;
    const float ClearOfIntake = 4f;

    readonly MissionScene rig = MissionScene.Boot().PosedByHand();

    public void Dispose() => rig.Dispose();

    GameManager Manager => rig.Manager;
    UI_Manager Panels => rig.Panels;
    HeroPlayerScript Player => HeroPlayerScript.Instance!;

    /// <summary>Rolls the cart into the intake with <paramref name="collected"/> of <paramref name="target"/> on board, and runs until the machine counts.</summary>
    void CountCart(float collected, float target)
    {
        rig.Terms.CurrentAmount = collected;
        rig.Terms.TotalAmountToCollect = target;
        rig.PlaceCart(InsideIntake);
        rig.RunUntilMachineLeaves(CheckerMachine.MachineState.Idle, seconds: 1);
    }

    static double CountSeconds(float amount) => amount / MachineBuilder.CountingSpeed;

    /// <summary>Counts a winning cart through and waits for the win panel.</summary>
    void Win()
    {
        CountCart(100f, 100f);
        rig.RunSeconds(CountSeconds(100f) + 0.6);
        Assert.True(Panels.MissionWinPanel!.ActiveSelf);
    }

    void AssertWonAndNothingElse()
    {
        Assert.Equal(GameManager.MissionState.Won, Manager.State);
        Assert.True(Panels.MissionWinPanel!.ActiveSelf);
        Assert.False(Panels.MissionFailedPanel!.ActiveSelf);
        Assert.False(Panels.RevivePanel!.ActiveSelf);
        Assert.False(Panels.DeadPanel!.ActiveSelf);
        Assert.Equal(1f, rig.Host.Engine.Clock.TimeScale);
        Assert.Equal(new[] { "Gameplay_Started3", "Mission_Completed" }, rig.Events());
        Assert.Equal(3, rig.Host.Engine.Preferences.GetInt(ProgressKeys.Life));
    }

    [Fact]
    public void TimeRunningOutDuringTheCount_WaitsForIt_AndTheWinStands()
    {
        CountCart(100f, 100f);
        rig.Terms.totalTime = 1;
        string shown = Panels.TimerText!.Text;

        rig.RunSeconds(CountSeconds(100f) - 0.2);
        Assert.Equal(CheckerMachine.MachineState.Counting, rig.Machine.State);
        Assert.Equal(1, rig.Terms.totalTime);
        Assert.Equal(shown, Panels.TimerText.Text);

        rig.RunSeconds(0.8);
        Assert.Equal(CheckerMachine.MachineState.Completed, rig.Machine.State);
        // Well past the revive offer's timeout: no offer came, nothing failed.
        rig.Host.RunSeconds(7);
        AssertWonAndNothingElse();
        Assert.Equal(1, rig.Terms.totalTime);
    }

    public enum AfterTheWin { CountdownRunsOut, TimesUpCalled, Killed, DeathReported, FailureCalled, ReviveRewarded }

    [Theory]
    [InlineData(AfterTheWin.CountdownRunsOut)]
    [InlineData(AfterTheWin.TimesUpCalled)]
    [InlineData(AfterTheWin.Killed)]
    [InlineData(AfterTheWin.DeathReported)]
    [InlineData(AfterTheWin.FailureCalled)]
    [InlineData(AfterTheWin.ReviveRewarded)]
    public void AWonMission_StaysWon_WhateverComesAfter(AfterTheWin next)
    {
        Win();

        switch (next)
        {
            case AfterTheWin.CountdownRunsOut:
                rig.Terms.totalTime = 1;
                break;
            case AfterTheWin.TimesUpCalled:
                Manager.TimesUp();
                break;
            case AfterTheWin.Killed:
                Player.GetDamage(100);
                Assert.Equal(HeroPlayerScript.MaxHealth, Player.Health);
                break;
            case AfterTheWin.DeathReported:
                Manager.PlayerDead();
                break;
            case AfterTheWin.FailureCalled:
                Manager.LevelFailed();
                break;
            case AfterTheWin.ReviveRewarded:
                Manager.ReviveAfterAD();
                break;
        }
        rig.Host.RunSeconds(7);

        AssertWonAndNothingElse();
        Assert.Null(rig.Host.Engine.Scenes.Pending);
    }

    [Fact]
    public void Countdown_HoldsWhileTheMachineCounts_AndGoesOnAfterNotEnough()
    {
        rig.Terms.totalTime = 3;
        rig.RunSeconds(0.5);
        CountCart(50f, 100f);
        Assert.Equal(3, rig.Terms.totalTime);

        rig.RunSeconds(CountSeconds(50f) - 0.1);
        Assert.Equal(CheckerMachine.MachineState.Counting, rig.Machine.State);
        Assert.Equal(3, rig.Terms.totalTime);
        rig.RunSeconds(0.2);
        Assert.Equal(CheckerMachine.NotEnoughText, rig.Machine.CurrentAmountText!.Text);

        // About half of the first second went before the count; the rest of the three follow it.
        int frames = 0;
        Assert.True(rig.Host.RunUntil(() => { frames++; return Panels.RevivePanel!.ActiveSelf; }, 600));
        Assert.InRange(frames * rig.Host.FrameTime, 2.3, 2.6);
        Assert.Equal(GameManager.MissionState.ReviveOffered, Manager.State);
    }

    [Fact]
    public void DeathOfTheLastLifeDuringTheCount_StopsTheCount_AndTheFailureStands()
    {
        Player.Life = 1;
        // A haul that takes three seconds to count, so the death falls inside the count.
        float haul = MachineBuilder.CountingSpeed * 3f;
        CountCart(haul, haul);
        rig.RunSeconds(1);
        float counted = rig.Machine.CountedAmount;

        Player.GetDamage(100);
        rig.Host.RunSeconds(1.3);
        Assert.Equal(GameManager.MissionState.Failed, Manager.State);
        Assert.True(Panels.MissionFailedPanel!.ActiveSelf);

        // The failed panel's buttons set the time going again while the next scene loads.
        rig.Host.Engine.Clock.TimeScale = 1f;
        rig.Host.RunSeconds(CountSeconds(haul) + 1);
        Assert.InRange(rig.Machine.CountedAmount, counted, counted + 1f);
        Assert.Equal(CheckerMachine.MachineState.Counting, rig.Machine.State);
        Assert.False(Panels.MissionWinPanel!.ActiveSelf);
        Assert.False(Panels.GameplayCanvas!.ActiveSelf);
        Assert.Equal(0f, Manager.firstPersonController!.MoveSpeed);
        Assert.DoesNotContain("Mission_Completed", rig.Events());
    }
}
