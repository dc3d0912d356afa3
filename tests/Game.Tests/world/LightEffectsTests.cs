/*
 * Checks effects that change over time, frame by frame: the glow of a usable object, flickering
 * lamps and the lightning. The glow, lamp and flash tests sample the light or emission after each
 * frame, while the thunder tests wait for a count of thunders. Times are compared with a tolerance
 * of about one frame, 1/60 second, since a change becomes visible when a frame runs. The flicker
 * and flash tests switch off PlayerOptions.FlashSafe so that its limit does not alter the rates.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.World;

/// <summary>Glows, flickering lamps and the lightning, in the real mission scene.</summary>
public sealed class LightEffectsTests
{
    [Fact]
    public void Glow_FollowsItsTriangleWave_ThenHoldsTheStartColourHalfASecond_AndGoesDark()
    {
        using var rig = new WorldRig();
        // The med kit serves as a ready-made object that carries the glow.
        var glow = rig.Props.MedKit(WorldRig.Near(3f), 0f).Object.GetComponent<BlinkEffect>()!;
        glow.startColor = new Color(0f, 1f, 0f, 1f);
        glow.endColor = new Color(0f, 0f, 0f, 1f);
        for (int i = 0; i < 40; i++)
        {
            rig.Run.Host.RunFrame();
            // Green at even seconds, black at odd ones, linear in between.
            double u = rig.Time;
            // Gives p = 0 at even seconds and 1 at odd ones. At 0.5 s it is 1 - |0.5 - 0 - 1| =
            // 0.5, so green is half; at 1 s green is 0.
            float p = (float)(1 - Math.Abs(u - 2 * Math.Floor(u / 2) - 1));
            Assert.Equal(1f - p, glow.a!.EmissionColor.G, 3);
        }

        glow.Disable();
        // Taken at the moment of disabling, as the start of the half second measured below.
        double used = rig.Time;
        rig.Run.Host.RunFrame();
        Assert.Equal(1f, glow.a!.CurrentEmission.G);
        rig.Run.Host.RunUntil(() => !glow.Enabled, 60);
        // The hold may not be shorter than 0.5 s, and may overrun by the one frame in which its
        // end is noticed.
        Assert.InRange(rig.Time - used, 0.5 - 1e-6, 0.5 + 1.0 / 60 + 1e-6);
        // A used object keeps no glow.
        Assert.Equal(Color.Black, glow.a.CurrentEmission);
    }

    [Fact]
    public void Lamp_FlickersInStepsOfT_OnForT_ThenOffForTheSameT()
    {
        using var rig = new WorldRig();
        // The rates as written, without flash-safe mode's limit.
        PlayerOptions.FlashSafe = false;
        var lamp = rig.Run.Scene.CreateObject("TestLamp");
        var light = lamp.AddComponent<Light>();
        light.Intensity = 1.5f;
        // The material is shared by name, yet the checks below read the bulb's own copy through
        // its renderer.
        var bulb = ModelBuilder.AddBox(lamp.Transform, "Bulb", new Material("Shared Bulb"), Vector3.Zero, Vector3.One);
        var flicker = lamp.AddComponent<LightFlicker>();
        flicker.light = light;
        flicker.meshRenderer = bulb;
        rig.Run.Host.RunFrame();
        // Set after the first frame; the dark spells checked below lie between half and one and a
        // half times this value, 0.04 to 0.12 s.
        flicker.delayBetweenFlickers = 0.08f;

        // Times at which the light went out and came back, over a few bursts.
        var changes = new List<(double Time, bool Lit)>();
        // The lamp starts lit, so the first recorded change is always an outage and even indexes
        // stay outages.
        bool lit = true;
        for (int i = 0; i < 60 * 12; i++)
        {
            rig.Run.Host.RunFrame();
            bool now = light.Intensity > 0f;
            if (now != lit)
                changes.Add((rig.Time, now));
            lit = now;
            // The bulb is compared once the first change has happened; from then on its emission
            // must match the light in the same frame.
            if (changes.Count > 0)
                Assert.Equal(now ? Color.White : new Color(0f, 0f, 0f, 1f), bulb.Material!.GetColor(Material.EmissionColorProperty));
        }

        // Twelve seconds must give at least three outages, or the timing loop would prove little.
        Assert.True(changes.Count >= 6, $"only {changes.Count} changes");
        // Steps through pairs of going out and coming back; a last outage without a return is left
        // alone.
        for (int i = 0; i + 1 < changes.Count; i += 2)
        {
            Assert.False(changes[i].Lit);
            Assert.True(changes[i + 1].Lit);
            double off = changes[i + 1].Time - changes[i].Time;
            // Both ends of an outage are seen at frame boundaries, so its measured length can be
            // off by a frame either way.
            Assert.InRange(off, 0.04 - 1.0 / 60, 0.12 + 1.0 / 60);
            // Within a burst the lamp was lit for the same t before it went out.
            if (i >= 2 && changes[i].Time - changes[i - 1].Time < 0.5)
                Assert.InRange(changes[i].Time - changes[i - 1].Time, off - 1.0 / 60 - 1e-6, off + 1.0 / 60 + 1e-6);
        }
        // The flicker must remember the lamp's own brightness, not a zero read while it was dark.
        Assert.Equal(1.5f, flicker.startIntesity);
    }

    [Fact]
    public void LampNearADemon_DarkensItsBulbWithItsLight_AndLeavesTheOtherBulbsAlight()
    {
        using var run = MissionScene.Boot();
        var flickables = new List<FlickableObject>();
        run.Scene.FindAll(flickables);
        // Two lamps are needed: one to flicker and one to show that its neighbour is unaffected.
        Assert.True(flickables.Count >= 2, "the level has too few lamps that flicker near demons");
        var lamp = flickables[0];
        var other = flickables[1];
        Assert.NotNull(lamp.bulb);
        Assert.NotSame(lamp.bulb, other.bulb);
        // The lit emission is the reference for both bulbs, so it is read before the flicker
        // begins.
        var glow = lamp.bulb!.CurrentEmission;
        Assert.True(glow.R > 0.5f, "the bulb does not glow while lit");

        lamp.FlickerNow();
        int darkFrames = 0;
        for (int i = 0; i < 90; i++)
        {
            run.Host.RunFrame();
            var light = lamp.light!;
            // Light and bulb are compared in the same frame, so a bulb lagging behind its lamp
            // would fail.
            Assert.Equal(light.Enabled ? glow : new Color(0f, 0f, 0f, 1f), lamp.bulb.CurrentEmission);
            if (!light.Enabled)
                darkFrames++;
            Assert.Equal(glow, other.bulb!.CurrentEmission);
        }
        // Without a dark frame, the comparisons above would have passed on a lamp that never
        // flickered.
        Assert.True(darkFrames > 0, "the lamp never went dark");
        Assert.Equal(glow, lamp.bulb.CurrentEmission);
    }

    /// <summary>
    /// Four toggles run on, off, on, off and give two flashes. An odd count of three gives one, and
    /// the light must still end dark.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 1)]
    public void ThunderFlash_TogglesItsLightCountTimes_AndEndsDark(int count, int flashes)
    {
        using var rig = new WorldRig();
        PlayerOptions.FlashSafe = false;
        var thunder = rig.Run.Scene.FindObject("Lightning")!.GetComponent<ThunderManager>()!;
        var light = thunder.testLight!;
        light.Enabled = false;
        // Only the flash started here: no thunder of its own comes meanwhile.
        thunder.Enabled = true;
        // Puts the next thunder out of reach, so flashes counted here come from the StartFlash
        // call.
        thunder.ThunderPeriod = float.MaxValue;
        thunder.count = count;

        thunder.StartFlash();
        int seen = 0;
        bool on = false;
        for (int i = 0; i < 120; i++)
        {
            rig.Run.Host.RunFrame();
            // Counts the change from dark to lit, so a flash lasting several frames counts once.
            if (light.Enabled && !on)
                seen++;
            on = light.Enabled;
        }

        Assert.Equal(flashes, seen);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void FirstThunder_ComesFiveToTenSecondsIntoTheMission_TheNextTenToThirtyLater()
    {
        using var run = MissionScene.Boot();
        var thunder = run.Scene.FindObject("Lightning")!.GetComponent<ThunderManager>()!;
        double start = run.Host.Engine.Clock.Time;
        // The limit of 60 * 12 frames is twelve seconds, past the latest moment of ten.
        Assert.True(run.Host.RunUntil(() => thunder.Thunders == 1, 60 * 12));
        // The clock is read after the boot has run, so the first wait may appear a little short;
        // the late side allows one frame.
        Assert.InRange(run.Host.Engine.Clock.Time - start, 5.0 - 0.1, 10.0 + 1.0 / 60);
        // After the first thunder the period already holds the wait for the next one.
        Assert.InRange(thunder.ThunderPeriod, 10f, 30f);
    }

    [Fact]
    public void ThunderRolls_VaryInPitch_WithinAGentleRange()
    {
        using var run = MissionScene.Boot();
        var thunder = run.Scene.FindObject("Lightning")!.GetComponent<ThunderManager>()!;
        run.Host.RunFrame();
        // Equal limits pin each newly drawn wait to half a second, so eight rolls come quickly.
        thunder.ThunderPeriodMin = thunder.ThunderPeriodMax = thunder.ThunderPeriod = 0.5f;
        var pitches = new HashSet<float>();
        for (int heard = 1; heard <= 8; heard++)
        {
            // Waits for each roll in turn, so its pitch is read before a later one replaces it.
            Assert.True(run.Host.RunUntil(() => thunder.Thunders >= heard, 60 * 3), "no thunder");
            pitches.Add(thunder.audioSource!.Pitch);
        }
        Assert.All(pitches, pitch => Assert.InRange(pitch, 0.9f, 1.021f));
        // The set drops repeats, so a count above one means that at least two rolls differed.
        Assert.True(pitches.Count > 1, "every roll had the same pitch");
    }
}
