using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Atmosphere;

/// <summary>Flash-safe mode: ten minutes of stormy, haunted level never flash more than three times in a second.</summary>
public sealed class FlashSafeTests
{
    /// <summary>
    /// A storm of lightning every second or two, six flickering lamps and four haunted lamps asked to
    /// flicker all the time, run for <paramref name="minutes"/>; gives the most flashes (a light seen
    /// going from off to on between two frames) in any one second, and the lightning's brightest.
    /// </summary>
    static (int MostInASecond, float BrightestLightning, int Flashes) Storm(bool flashSafe, double minutes)
    {
        using var host = TestHost.Start(TestHost.Bare("Level"));
        PlayerOptions.FlashSafe = flashSafe;
        var scene = host.Engine.Scenes.ActiveScene;
        var lights = new List<Light>();
        var sky = scene.CreateObject("Lightning");
        var lightning = sky.AddComponent<Light>();
        lightning.Intensity = 4f;
        lightning.Enabled = false;
        var thunder = sky.AddComponent<ThunderManager>();
        lights.Add(lightning);
        for (int i = 0; i < 6; i++)
        {
            var lamp = scene.CreateObject("Lamp" + i).AddComponent<Light>();
            lamp.Intensity = 1.5f;
            lamp.Object.AddComponent<LightFlicker>().light = lamp;
            lights.Add(lamp);
        }
        var haunted = new List<FlickableObject>();
        for (int i = 0; i < 4; i++)
        {
            var lamp = scene.CreateObject("Haunted" + i).AddComponent<Light>();
            haunted.Add(lamp.Object.AddComponent<FlickableObject>());
            lights.Add(lamp);
        }
        host.RunFrame();
        thunder.ThunderPeriodMin = 1f;
        thunder.ThunderPeriodMax = 2f;
        var lamps = new List<LightFlicker>();
        scene.FindAll(lamps);
        foreach (var flicker in lamps)
            flicker.delayBetweenFlickers = 0.09f;

        // What shows after the first frame is no flash.
        var lit = new bool[lights.Count];
        for (int i = 0; i < lights.Count; i++)
            lit[i] = lights[i].Enabled && lights[i].Intensity > 0f;
        var flashTimes = new Queue<double>();
        int most = 0, flashes = 0;
        float brightest = 0f;
        int frames = (int)(minutes * 60 * 60);
        for (int frame = 0; frame < frames; frame++)
        {
            foreach (var flicker in haunted)
                flicker.FlickerNow();
            host.RunFrame();
            double now = host.Engine.Clock.Time;
            for (int i = 0; i < lights.Count; i++)
            {
                bool on = lights[i].Enabled && lights[i].Intensity > 0f;
                if (on && !lit[i])
                {
                    flashTimes.Enqueue(now);
                    flashes++;
                }
                lit[i] = on;
            }
            if (lightning.Enabled)
                brightest = MathF.Max(brightest, lightning.Intensity);
            // Any second, both ends in: two flashes exactly a second apart share one.
            while (flashTimes.Count > 0 && flashTimes.Peek() < now - 1.0 - 1e-6)
                flashTimes.Dequeue();
            most = Math.Max(most, flashTimes.Count);
        }
        return (most, brightest, flashes);
    }

    [Fact]
    public void FlashSafe_KeepsTenMinutesOfThunderAndFlicker_ToThreeFlashesInAnySecond_WithSofterLightning()
    {
        var safe = Storm(flashSafe: true, minutes: 10);
        Assert.InRange(safe.MostInASecond, 1, FlashGuard.MaxFlashesPerSecond);
        // Still a storm: the flashes are spaced out, not gone.
        Assert.True(safe.Flashes > 600 * 2, $"only {safe.Flashes} flashes in ten minutes");
        Assert.Equal(4f * FlashGuard.SafePeak, safe.BrightestLightning, 3);
    }

    [Fact]
    public void WithFlashSafeOff_TheRatesStayAsWritten()
    {
        var wild = Storm(flashSafe: false, minutes: 1);
        Assert.True(wild.MostInASecond > FlashGuard.MaxFlashesPerSecond, $"at most {wild.MostInASecond} a second");
        Assert.Equal(4f, wild.BrightestLightning);
    }
}
