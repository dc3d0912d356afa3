/*
 * Tests the player's health, lives, keys and on/off switches, together with what the HUD and the
 * camera show of them. Each case gets its own scene with three lives of three, and the constructor
 * runs two frames so that start-up is over before a test touches the player. The tests then call
 * the player's methods directly and read the results from the player, the HUD and the log.
 */
using Dreadhaul.Engine;
using Dreadhaul.Game.Tests.Mission;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

public sealed class HeroPlayerScriptTests : IDisposable
{
    readonly MissionScene mission = MissionScene.Boot(3, maxLives: 3, frames: 0, setup: new MissionSetup());

    public HeroPlayerScriptTests() => mission.Host.RunFrames(2);

    public void Dispose() => mission.Dispose();

    HeroPlayerScript Player => mission.Player;

    [Theory]
    [InlineData(100, 20, 80, 0.5f)]
    [InlineData(30, 100, 0, 1f)]
    [InlineData(30, 30, 0, 1f)]
    [InlineData(1, 0, 1, 0.5f)]
    public void Hit_LowersHealthNotBelowZero_FlashesBlood_VibratesAndShakes(int health, int damage, int expectedHealth, float shake)
    {
        Player.Health = health;
        using var log = Log.Capture();

        Player.GetDamage(damage);

        // Health stops at zero: 30 - 100 gives 0, not -70. A hit of 0 leaves health at 1 but still
        // brings the blood, the vibration and the 0.5 shake.
        Assert.Equal(expectedHealth, Player.Health);
        Assert.Equal(Decimal(expectedHealth), mission.Hud.Text_Health!.Text);
        Assert.True(mission.Hud.Image_Sprite_Blood!.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Info, "Vibrate 70 ms"));
        Assert.Equal(shake, TouchpadFPSLook.Instance!.fCamShakeImpulse);
        // Reaching zero exactly, as with 30 - 30, already counts as death: the game is over, and
        // both movement and the capsule go off.
        Assert.Equal(expectedHealth == 0, mission.Hud.isGameOver);
        Assert.Equal(expectedHealth > 0, Player.firstPersonController!.Enabled);
        Assert.Equal(expectedHealth > 0, Player.characterController!.Enabled);
    }

    [Fact]
    public void BloodFlash_FadesAfterOneSecondOfGameTime()
    {
        Player.GetDamage(10);
        // The checks at 0.95 and about 1.05 seconds enclose the one-second fade.
        mission.Host.RunSeconds(0.95);
        Assert.True(mission.Hud.Image_Sprite_Blood!.ActiveSelf);
        mission.Host.RunSeconds(0.1);
        Assert.False(mission.Hud.Image_Sprite_Blood.ActiveSelf);
    }

    [Theory]
    [InlineData(80, 100)]
    [InlineData(30, 80)]
    [InlineData(100, 100)]
    public void MedicalKit_Heals50_UpToFullHealth(int health, int expected)
    {
        Player.Health = health;

        Player.Get_Health();

        // 80 + 50 would be 130 and is cut to 100, while 30 + 50 = 80 stays below the cap.
        Assert.Equal(expected, Player.Health);
        Assert.Equal(Decimal(expected), mission.Hud.Text_Health!.Text);
    }

    [Fact]
    public void LivesAndHealth_AreShownWhenTheMissionStarts()
    {
        Assert.Equal("100", mission.Hud.Text_Health!.Text);
        Assert.Equal("3", mission.Hud.Text_Life!.Text);
        Assert.Equal(3, Player.Life);
        Assert.Equal(3, Player.MaxLifes);
    }

    [Fact]
    public void Keys_AreKeptInPickUpOrder_DuplicatesIncluded()
    {
        Player.Grab_Key(4);
        Player.Grab_Key(1);
        Player.Grab_Key(4);

        // The order and the second 4 both matter, so the keys have to be kept as a list and not as
        // a set.
        Assert.Equal(new[] { 4, 1, 4 }, Player.Keys_Grabbed);
    }

    [Fact]
    public void DeactivateAndActivate_SwitchMovementAndCapsuleTogether()
    {
        Player.DeactivatePlayer();
        Assert.False(Player.firstPersonController!.Enabled);
        Assert.False(Player.characterController!.Enabled);

        // The player is turned on all three axes first, so the zero angles checked below can only
        // come from ActivatePlayer.
        Player.Transform.LocalEulerAngles = new System.Numerics.Vector3(10f, 40f, 5f);
        Player.ActivatePlayer();
        Assert.True(Player.firstPersonController.Enabled);
        Assert.True(Player.characterController.Enabled);
        Assert.Equal(System.Numerics.Vector3.Zero, Player.Transform.LocalEulerAngles);

        Player.DeactivatePlayer();
        // This second way back on must also restore both movement and the capsule; the rotation is
        // not checked for it.
        Player.ActivatePlayerInputs();
        Assert.True(Player.firstPersonController.Enabled);
        Assert.True(Player.characterController.Enabled);
    }

    static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
