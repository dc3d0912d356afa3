using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>The demon's body and how it moves: tall and thin in few draws, its jaw dropping as it roars, a hit throwing it back.</summary>
public sealed class DemonLooksTests : IDisposable
{
    readonly DemonArena arena = new(difficulty: DemonTuning.NormalIndex);

    public void Dispose() => arena.Dispose();

    DemonScript Demon() => arena.Wake(0, arena.Player.Transform.Position + new Vector3(4f, 0f, 0f));

    [Fact]
    public void Body_IsTallAndThin_WithHandsBelowTheKnees_InOneMeshPerMaterialAndJoint()
    {
        var demon = Demon();
        var parts = new List<MeshRenderer>();
        demon.Object.GetComponentsInChildren(parts);
        Assert.InRange(parts.Count, 10, 30);
        foreach (var joint in parts.GroupBy(p => p.Transform.Parent))
            Assert.Equal(joint.Count(), joint.Select(p => p.Material).Distinct().Count());

        var feet = demon.Transform.Position.Y;
        float top = parts.Max(p => p.WorldSphere.Centre.Y + p.WorldSphere.Radius * 0.5f) - feet;
        Assert.InRange(top, 2.05f, 2.6f);
        // Thin: the shoulders span well under a third of its height.
        var spine = demon.Transform.FindChild("Hips")!.FindChild("Spine")!;
        float shoulders = Vector3.Distance(spine.FindChild("ArmL")!.Position, spine.FindChild("ArmR")!.Position);
        Assert.True(shoulders < top / 4f, $"shoulders {shoulders} m apart on a body {top} m tall");
        // Long arms: the clawed fingers hang lower than the knees.
        float hand = spine.FindChild("ArmL")!.FindChild("ForearmL")!.TransformPoint(new Vector3(0f, -0.8f, 0f)).Y;
        float knee = demon.Transform.FindChild("Hips")!.FindChild("LegL")!.FindChild("ShinL")!.Position.Y;
        Assert.True(hand < knee, $"hands at {hand} m, knees at {knee} m");
        Assert.Contains(parts, p => p.Material!.Name == "Demon Eyes" && p.Material.Unlit);
    }

    [Fact]
    public void Jaw_DropsWideWhileItRoars_AndCloses()
    {
        var demon = Demon();
        var jaw = demon.Object.GetComponent<DemonJaw>()!;
        // It roars on noticing the player; once that has died away, the jaw hangs slack.
        for (int i = 0; i < 600 && demon.audioSourceRoar!.IsPlaying; i++)
            arena.RunFrame();
        arena.RunSeconds(1);
        Assert.InRange(jaw.Open, 0f, 15f);

        // A roar as the demon voices it (when it does is its own business).
        demon.audioSourceRoar!.Clip = demon.audios_Roars[0];
        demon.audioSourceRoar.Play();
        arena.RunSeconds(0.25);
        Assert.True(demon.audioSourceRoar!.IsPlaying, "the roar is not sounding");
        Assert.True(jaw.Open > 30f, $"the jaw is open {jaw.Open}° in a roar");
        Assert.True(jaw.jaw!.LocalEulerAngles.X > 25f, $"the jaw shows {jaw.jaw.LocalEulerAngles.X}° open");

        arena.RunSeconds(4);
        Assert.False(demon.audioSourceRoar.IsPlaying);
        Assert.InRange(jaw.Open, 0f, 15f);
    }

    [Fact]
    public void Hit_ThrowsItBack_ThenItWrithes()
    {
        var demon = Demon();
        TouchpadFPSLook.Instance!.Enabled = false;
        var eye = arena.Player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        var camera = Camera.Main!.Transform;
        camera.Position = eye;
        camera.Rotation = GameMath.LookRotation(demon.Transform.Position + new Vector3(0f, 1.2f, 0f) - eye, Vector3.UnitY);
        arena.Player.Health = 100_000;
        arena.Run.Input.PressMouse(MouseButton.Right);
        var states = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            arena.RunFrame();
            if (states.Count == 0 || states[^1] != demon.animator!.CurrentStateName)
                states.Add(demon.animator!.CurrentStateName);
        }
        int recoil = states.IndexOf("Recoil");
        Assert.True(recoil >= 0 && states.IndexOf("Pain") == recoil + 1, string.Join(" > ", states));
    }
}
