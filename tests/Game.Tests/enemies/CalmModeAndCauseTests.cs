/*
 * Runs demons against a player who stands still on Hard, DemonArena's default, and reads the
 * outcome from health, HUD objects and the death panel's text. The death cases depend on Hard's
 * numbers: its damage against the player's health, and its reach against the distance at which the
 * demon wakes. The loot test needs no demon and only sets the mission's amounts.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>Calm mode keeps the demons from harm, and the death's account says which demon got the player and from where.</summary>
public sealed class CalmModeAndCauseTests : IDisposable
{
    readonly DemonArena arena = new();

    public void Dispose() => arena.Dispose();

    [Fact]
    public void InCalmMode_ADemonInReachNeverStrikes_AndTheModeIsMarkedOnTheHudAndTheWinPanel()
    {
        PlayerOptions.CalmMode = true;
        var demon = arena.Wake(0, arena.Player.Transform.Position + new Vector3(2f, 0f, 0f));
        arena.RunSeconds(12);
        Assert.Equal(HeroPlayerScript.MaxHealth, arena.Player.Health);
        // Attacking is folded into Chasing, so either state passes and any other fails.
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus is BehoviourType.Attacking ? BehoviourType.Chasing : demon.currentStatus);
        Assert.True(arena.Run.Find<UiImage>("Badge_CalmMode").Object.ActiveInHierarchy);

        // Turned off, the badge goes, but the win panel still says the mission was played calm.
        PlayerOptions.CalmMode = false;
        // The badge is read only after a frame has run with the option off.
        arena.RunFrame();
        Assert.False(arena.Run.Find<UiImage>("Badge_CalmMode").Object.ActiveSelf);
        Assert.True(arena.Run.Find<UiText>("Text_CalmMode").Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 2f, "from the front", " the moment it saw you.")]
    [InlineData(0f, -2f, "from behind", " the moment it saw you.")]
    [InlineData(-2f, 0f, "from your left", " the moment it saw you.")]
    [InlineData(2f, 0f, "from your right", " the moment it saw you.")]
    [InlineData(7f, 0f, null, " after chasing you for ")]
    public void TheDeathPanel_NamesTheDemon_ItsSide_AndHowLongItChased(float x, float z, string? side, string chase)
    {
        // Facing +Z makes each offset a side: +Z is the front, -Z behind, -X left and +X right.
        arena.Run.Aim(arena.Player.Transform.Position + new Vector3(0f, 1.6f, 0f), Vector3.UnitZ);
        // Less than Hard's 20 damage, so the first strike kills. At 2 m the demon wakes inside
        // Hard's 3 m reach and has no chase to report; at 7 m it must run first.
        arena.Player.Health = 10;
        var demon = arena.Wake(0, arena.Player.Transform.Position + new Vector3(x, 0f, z));
        Assert.True(arena.Run.Host.RunUntil(() => arena.Player.Health <= 0, 60 * 10), "the demon never struck");
        arena.Run.Panels.ShowDead();
        var line = arena.Run.Panels.DeathCauseText!.Text;
        // From afar it runs round the hall's furniture, so only the chase is sure.
        if (side == null)
            Assert.Matches("^" + demon.Object.Name + " got you from .+ after chasing you for [1-9][0-9]* s\\.$", line);
        else
            Assert.StartsWith(demon.Object.Name + " got you " + side + chase, line);
    }

    [Fact]
    public void TimeRunningOut_SaysHowMuchLootWasStillToHaul()
    {
        var mission = arena.Run.Terms;
        mission.TotalAmountToCollect = 500f;
        mission.CurrentAmount = 380f;
        // 500 less 380 leaves the 120 in the text.
        Assert.Equal("The time ran out with $ 120 of the $ 500 still to haul.", WhatGotYou.TimeRanOut(mission));
    }
}
