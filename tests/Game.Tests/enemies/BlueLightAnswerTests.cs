/*
 * Presses the real right mouse button in a mission booted on Normal and checks what the beam does
 * to a demon, to the player's safety and to the HUD gauge. DemonInView does the aiming: it wakes
 * pool demon 0 and turns the camera on it once, so the aim holds only while nothing else turns the
 * view. xUnit builds and disposes an instance per test, so no test inherits another's arena.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>The blue light, held on a demon through the right mouse button on Normal: it answers at once, holds the demon off and burns it to death.</summary>
public sealed class BlueLightAnswerTests : IDisposable
{
    readonly DemonArena arena = new(difficulty: DemonTuning.NormalIndex);

    public void Dispose() => arena.Dispose();

    /// <summary>A demon <paramref name="distance"/> metres along the hall, the view on its chest.</summary>
    DemonScript DemonInView(float distance)
    {
        // The look script goes off first, or it could turn the camera away from the rotation set
        // below.
        TouchpadFPSLook.Instance!.Enabled = false;
        var eye = arena.Player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        var demon = arena.Wake(0, arena.Player.Transform.Position + new Vector3(distance, 0f, 0f));
        var camera = Camera.Main!.Transform;
        camera.Position = eye;
        camera.Rotation = GameMath.LookRotation(demon.Transform.Position + new Vector3(0f, 1.2f, 0f) - eye, Vector3.UnitY);
        return demon;
    }

    [Fact]
    public void DemonsBody_ReflectsTheBlueBeam_SoItShowsInIt()
    {
        var demon = DemonInView(4f);
        var parts = new List<MeshRenderer>();
        demon.Object.GetComponentsInChildren(parts);
        // Parts without a material drop out here too, which is why the loop may use Material!.
        var lit = parts.Where(p => p.Material is { Unlit: false }).ToList();
        Assert.True(lit.Count >= 10, $"only {lit.Count} lit parts");
        foreach (var part in lit)
        {
            var material = part.Material!;
            // Both factors run from 0 to 1: a blue of 0.4 on a texture averaging 0.25 gives 0.10
            // and passes, while an average of 0.15 gives 0.06 and fails.
            float blue = material.Color.B * MeanBlue(material.Texture);
            Assert.True(blue >= 0.08f, $"the demon's {part.Object.Name} reflects {blue:0.000} of the blue light and shows black in it");
        }
    }

    static float MeanBlue(Texture? texture)
    {
        if (texture == null)
            return 1f;
        long sum = 0;
        // Reads the third byte of each four-byte pixel: two pixels holding 0 and 255 there average
        // 0.5.
        for (int i = 2; i < texture.Pixels.Length; i += 4)
            sum += texture.Pixels[i];
        return sum / (255f * (texture.Pixels.Length / 4));
    }

    [Fact]
    public void Beam_SlowsAndFlinchesTheDemon_WithinAFifth_SetsItAlight_WithinHalfASecond_AndBurnsItDead()
    {
        arena.Player.Health = 100_000;
        var demon = DemonInView(4f);
        arena.Run.Input.PressMouse(MouseButton.Right);
        arena.RunSeconds(0.2);
        Assert.Equal(0f, demon.agent!.Speed);
        Assert.True(demon.animator!.GetBool(DemonModel.Hurt), "no flinch");
        arena.RunSeconds(0.3);
        Assert.All(demon.burningParticles, fire => Assert.True(fire.IsPlaying, $"{fire.Object.Name} is not alight"));

        // DamageRate counts as health lost per frame at 60 frames a second, so 120 health at 0.5
        // would last 4 s. Half a second has already run, so the two checks fall 0.2 s before and
        // 0.2 s after the expected death.
        float secondsToDie = DemonTuning.Normal.Health / (DemonTuning.Normal.DamageRate * 60f);
        arena.RunSeconds(secondsToDie - 0.5 - 0.2);
        Assert.NotEqual(BehoviourType.Dead, demon.currentStatus);
        arena.RunSeconds(0.4);
        Assert.Equal(BehoviourType.Dead, demon.currentStatus);
    }

    [Fact]
    public void DemonInTheBeam_WithinReach_DoesNotStrike_AndStrikesOnceTheBeamIsOff()
    {
        // Caught in the beam on its way in, then right at the player's side.
        var demon = DemonInView(4f);
        demon.health = 100_000f;
        arena.Run.Input.PressMouse(MouseButton.Right);
        arena.RunSeconds(0.5);
        demon.agent!.Warp(arena.Player.Transform.Position + new Vector3(2f, 0f, 0f));
        arena.RunSeconds(3.0);
        Assert.Equal(HeroPlayerScript.MaxHealth, arena.Player.Health);

        // Striking after the release proves that the beam held the demon off, not the distance.
        arena.Run.Input.ReleaseMouse(MouseButton.Right);
        arena.RunSeconds(1.0);
        Assert.True(arena.Player.Health < HeroPlayerScript.MaxHealth, "the demon never struck");
    }

    [Fact]
    public void Dial_DrainsWhileTheLightIsBlue_AndRefillsAfter()
    {
        var gauge = arena.Run.Hud.Image_BlueLight!;
        Assert.Equal(1f, gauge.FillAmount);
        arena.Run.Input.PressMouse(MouseButton.Right);
        arena.RunSeconds(5.0);
        // Five seconds of beam cost a tenth of the dial and five of rest return half of that: 0.02
        // a second out, 0.01 back.
        Assert.Equal(0.9f, gauge.FillAmount, 2);
        arena.Run.Input.ReleaseMouse(MouseButton.Right);
        arena.RunSeconds(5.0);
        Assert.Equal(0.95f, gauge.FillAmount, 2);
    }
}
