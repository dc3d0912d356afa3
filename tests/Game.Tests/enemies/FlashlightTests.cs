/*
 * Checks the blue light through the mission's own input, heads-up display and FlashLightScript.
 * Some tests press the mouse button or a key, others call the display's methods directly, then
 * frames run and the charge, the light or a demon's health is read. The ray tests first call Fan,
 * which moves the light's aimPoint to a fixed spot and stands demons around it, so the result does
 * not hang on where the camera looks. Switching the blue light on comes after that, since burning
 * starts with the next frame.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>The flashlight's blue light in the real mission scene: its charge, its reach and its fan of rays.</summary>
public sealed class FlashlightTests : IDisposable
{
    readonly DemonArena arena = new();

    public void Dispose() => arena.Dispose();

    FlashLightScript Flashlight => FlashLightScript.Instance!;

    [Fact]
    public void HeldBlueLight_EmptiesTheChargeAfter50Seconds_ThenTurnsWhiteAndRefills()
    {
        Assert.True(Flashlight.Light!.Enabled);
        // The button stays down through both waits, so it is the empty charge that ends the blue
        // light at about 50 s, not a release.
        arena.Run.Input.PressMouse(MouseButton.Right);
        arena.RunSeconds(49.5);
        Assert.True(arena.Run.Hud.isFlashBlueNow);
        Assert.InRange(Flashlight.BlueBattery, 0.1f, 2f);

        arena.RunSeconds(1.0);
        Assert.False(arena.Run.Hud.isFlashBlueNow);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Flashlight.Light.Color);
        Assert.Equal(3f, Flashlight.Light.Intensity);
        float after = Flashlight.BlueBattery;
        arena.RunSeconds(1.0);
        Assert.True(Flashlight.BlueBattery > after, "the charge does not refill");

        // Empty, the blue light does not come on again until the charge is above 0.
        arena.Run.Input.ReleaseMouse(MouseButton.Right);
        Flashlight.BlueBattery = 0f;
        arena.Run.Hud.FlashLight_BlueEffect_Down();
        Assert.False(arena.Run.Hud.isFlashBlueNow);
    }

    [Fact]
    public void LosingTheWindowsFocus_LetsGoOfTheBlueLight_AndFreesABurntPoolDemon()
    {
        var demon = arena.Wake(0, DemonArena.Cell(14, DemonArena.HallRow));
        arena.Run.Input.PressMouse(MouseButton.Right);
        arena.RunFrame();
        Assert.True(arena.Run.Hud.isFlashBlueNow);
        // The hit stops the demon as a burn would. Nothing else here gives it its speed back, so
        // the last check shows that ending the blue light does.
        demon.GetDamage(1f);
        Assert.Equal(0f, demon.agent!.Speed);

        arena.Run.Input.SetFocus(false);
        arena.RunFrame();

        Assert.False(arena.Run.Hud.isFlashBlueNow);
        Assert.Equal(demon.InitSpeed, demon.agent.Speed);
    }

    [Fact]
    public void FKey_OnlySwitchesTheLightOn()
    {
        // Starts from a light that is off: the first tap turns it on, and the second must not turn
        // it off again.
        Flashlight.FlashLight_Decision(false);
        arena.Run.Tap(Key.F);
        Assert.True(Flashlight.Light!.Enabled);
        arena.Run.Tap(Key.F);
        Assert.True(Flashlight.Light.Enabled);
    }

    [Fact]
    public void Flashlight_TrailsTheCamera_FromItsOwnPlace()
    {
        var camera = Camera.Main!.Transform;
        Assert.Null(Flashlight.Transform.Parent);
        Assert.Equal(Flashlight.positionTarget!.Position, Flashlight.Transform.Position);

        // A sudden turn of the view: the beam comes round over a second or so, not at once.
        camera.Rotation = camera.Rotation * GameMath.FromEuler(0f, 90f, 0f);
        // With the look script off, nothing turns the camera back while the beam catches up.
        TouchpadFPSLook.Instance!.Enabled = false;
        arena.RunFrame();
        float early = Vector3.Dot(Flashlight.Transform.Forward, camera.Forward);
        arena.RunSeconds(2.0);
        float late = Vector3.Dot(Flashlight.Transform.Forward, camera.Forward);
        // The dot product is 0 at a right angle and 1 when aligned. Below 0.5 the beam is still
        // more than 60 degrees behind; above 0.98 it is within about 11.5 degrees.
        Assert.True(early < 0.5f, $"the beam turned at once ({early})");
        Assert.True(late > 0.98f, $"the beam did not follow ({late})");
    }

    [Fact]
    public void SwitchingTheLightOff_EndsTheBlueLight()
    {
        arena.Run.Hud.FlashLight_BlueEffect_Down();
        Assert.True(arena.Run.Hud.isFlashBlueNow);
        arena.Run.Hud.FlashLight_Click();
        Assert.False(arena.Run.Hud.isFlashBlueNow);
        Assert.False(Flashlight.Light!.Enabled);
    }

    /// <summary>
    /// Puts the rays' origin in the hall at chest height looking along +X, with the fan turned on
    /// its side (its "up" towards +Z), and wakes demons whose capsules' near sides stand where given.
    /// </summary>
    Dictionary<string, DemonScript> Fan(float wallGap, params (string Name, float Ahead, float SideDegrees)[] demons)
    {
        var aim = arena.Run.Scene.CreateObject("TestAim").Transform;
        // The hall's north wall is one cell's half (1 m) north of row 18's centre.
        var origin = DemonArena.Cell(DemonArena.PlayerColumn + 6, 18) + new Vector3(0f, 1f, 1f - wallGap);
        // A gap of 3 puts the origin 2 m south of the row's centre; a gap of 0.8 puts it 0.2 m
        // north, close to the wall.
        aim.Position = origin;
        aim.Rotation = GameMath.LookRotation(Vector3.UnitX, Vector3.UnitZ);
        Flashlight.aimPoint = aim;
        var woken = new Dictionary<string, DemonScript>();
        for (int i = 0; i < demons.Length; i++)
        {
            var (name, ahead, side) = demons[i];
            float radians = side * MathF.PI / 180f;
            // The centre stands 0.35 m behind the near side. For 2 m at 20 degrees the reach is
            // 2.35 m, which gives an offset of about 2.21 m along X and 0.80 m along Z.
            float reach = ahead + 0.35f;
            var centre = origin + new Vector3(MathF.Cos(radians) * reach, -1f, MathF.Sin(radians) * reach);
            var demon = arena.Wake(i, centre);
            // The agent is switched off before the position is written again, so the demon stays
            // exactly on the measured spot and does not walk off it.
            demon.agent!.Enabled = false;
            demon.Transform.Position = centre;
            woken.Add(name, demon);
        }
        return woken;
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void DemonStraightAhead_BurnsWithinFiveMetres(float ahead, bool burnt)
    {
        var demon = Fan(3f, ("ahead", ahead, 0f))["ahead"];
        arena.Run.Hud.FlashLight_BlueEffect_Down();
        arena.RunFrame();
        arena.RunFrame();

        // A burning frame takes 0.25 health, so two frames leave 99.5.
        Assert.Equal(burnt ? 99.5f : 100f, demon.health, 3);
    }

    /// <summary>
    /// With both demons present, the nearer one at 20 degrees burns and the one straight ahead is
    /// spared. Without it, the one ahead burns, even at a gap of 0.8 m, where a ray at 20 degrees
    /// would meet the wall after about 2.3 m: a blocked ray does not end the search.
    /// </summary>
    [Theory]
    [InlineData(3f, "side", "side")]
    [InlineData(3f, "ahead", "ahead")]
    [InlineData(0.8f, "ahead", "ahead")]
    public void OnlyTheFirstRaysDemonBurns_AndARayStoppedByAWallMisses(float wallGap, string present, string expected)
    {
        var all = new List<(string, float, float)> { ("ahead", 3f, 0f) };
        if (present == "side")
            all.Add(("side", 2f, 20f));
        var demons = Fan(wallGap, all.ToArray());
        arena.Run.Hud.FlashLight_BlueEffect_Down();
        arena.RunFrame();

        foreach (var (name, demon) in demons)
            Assert.Equal(name == expected ? 99.75f : 100f, demon.health, 3);
    }
}
