using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

/// <summary>Shift sprints in the desktop scheme on a stamina that runs out and fills again.</summary>
public sealed class SprintTests
{
    static float Speed(PlayerRig rig) => new Vector2(rig.Mover.Velocity.X, rig.Mover.Velocity.Z).Length();

    static PlayerRig Sprinting(float moveSpeed, float sprintSpeed)
    {
        var rig = new PlayerRig();
        rig.Host.RunSeconds(0.3);
        rig.Movement.MoveSpeed = moveSpeed;
        rig.Movement.SprintSpeed = sprintSpeed;
        rig.Input.Press(FirstPersonController.SprintKey);
        rig.Input.Press(Key.W);
        return rig;
    }

    [Theory]
    [InlineData(4f, 6f, 6f)]
    // The mission stops the player by zeroing both speeds; Shift does not set him going.
    [InlineData(0f, 0f, 0f)]
    // A sprint no faster than the walk leaves Shift without effect.
    [InlineData(4f, 0f, 4f)]
    [InlineData(4f, 3f, 4f)]
    public void ShiftHeld_RunsAtTheSprintSpeed_OnlyWhenItIsFasterThanTheWalk(float moveSpeed, float sprintSpeed, float expected)
    {
        using var rig = Sprinting(moveSpeed, sprintSpeed);
        rig.Host.RunSeconds(1);
        Assert.Equal(expected, Speed(rig), 2);
    }

    [Fact]
    public void Stamina_LastsAboutFiveSeconds_ThenTheWalkResumes_UntilAQuarterHasFilledAgain()
    {
        using var rig = Sprinting(4f, 6f);
        rig.Host.RunSeconds(4.5);
        Assert.Equal(6f, Speed(rig), 2);
        rig.Host.RunSeconds(1);
        Assert.Equal(0f, rig.Movement.Stamina);
        Assert.Equal(4f, Speed(rig), 2);

        // Still holding Shift while standing: the stamina fills, but no sprint until a quarter is back.
        rig.Input.Release(Key.W);
        rig.Host.RunSeconds(0.6);
        rig.Input.Press(Key.W);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(4f, Speed(rig), 2);
        rig.Input.Release(Key.W);
        rig.Host.RunSeconds(1.5);
        rig.Input.Press(Key.W);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(6f, Speed(rig), 2);

        // Rested, it is full again within the refill time.
        rig.Input.ReleaseAll();
        rig.Host.RunSeconds(rig.Movement.StaminaRefillDelay + rig.Movement.StaminaRefillTime);
        Assert.Equal(1f, rig.Movement.Stamina);
    }

    [Fact]
    public void MissionGauge_DrainsWhileSprinting_AndFillsAgain()
    {
        using var run = MissionScene.Boot(setup: new MissionSetup());
        var fill = run.Find<UiImage>("Fill", run.Find<UiImage>("Bar").Object);
        Assert.True(run.Find<Dreadhaul.Engine.UI.UiRect>("Panel_Sprint").Object.ActiveInHierarchy);
        Assert.Equal(1f, fill.FillAmount);

        run.Input.Press(FirstPersonController.SprintKey);
        run.Input.Press(Key.W);
        run.RunSeconds(2.5);
        run.Input.ReleaseAll();
        run.RunFrame();
        Assert.InRange(fill.FillAmount, 0.4f, 0.6f);

        run.RunSeconds(5);
        Assert.Equal(1f, fill.FillAmount);
    }
}
