using System.Numerics;
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

/// <summary>Placed sounds as the ear meets them: darker far off, behind and through walls; one-shots with a place of their own; the room's tail.</summary>
public class SoundInSpaceTests
{
    /// <summary>Answers "a wall" for every sound, counting how often it is asked.</summary>
    sealed class Wall(float occlusion) : IAudioOcclusion
    {
        public int Asked;

        public float Occlusion(Vector3 listener, Vector3 source)
        {
            Asked++;
            return occlusion;
        }
    }

    /// <summary>A low and a high tone together, so the mix tells how much of the highs got through.</summary>
    static AudioClip LowAndHigh()
    {
        var low = TestClips.Sine(200f, 2f, 0.3f);
        var high = TestClips.Sine(6000f, 2f, 0.3f);
        return AudioSynth.Mix("low and high", low, high);
    }

    readonly record struct Heard(double Low, double High, float Loudest)
    {
        /// <summary>The highs' share against the lows: smaller is darker.</summary>
        public double Brightness => High / Low;
    }

    /// <summary>The steady mix of the two tones played from <paramref name="offset"/> ahead of a listener facing +Z.</summary>
    static Heard Hear(Vector3 offset, IAudioOcclusion? walls = null, bool oneShotAt = false)
    {
        using var rig = AudioRig.Start();
        var ear = rig.Host.Engine.CreateObject("Listener").Transform;
        ear.Position = new Vector3(2f, 1.6f, 3f);
        rig.Audio.Listener = ear;
        rig.Audio.Occlusion = walls;
        var source = rig.AddSource(clip: LowAndHigh());
        source.MinDistance = 1f;
        source.MaxDistance = 60f;
        if (oneShotAt)
        {
            source.PlayOneShotAt(source.Clip!, ear.Position + offset);
        }
        else
        {
            source.Spatial = true;
            source.Transform.Position = ear.Position + offset;
            source.Play();
        }
        rig.Host.RunFrames(20);
        rig.Mix.Clear();
        rig.Host.RunFrames(10);
        var mix = rig.Mix.Samples;
        return new Heard(Spectrum.AmplitudeAt(mix, 200f), Spectrum.AmplitudeAt(mix, 6000f), rig.Peak());
    }

    [Fact]
    public void FarOff_BehindAndThroughAWall_TheHighsFade()
    {
        var near = Hear(new Vector3(0f, 0f, 1.5f));
        var far = Hear(new Vector3(0f, 0f, 14f));
        var behind = Hear(new Vector3(0f, 0f, -6f));
        var front = Hear(new Vector3(0f, 0f, 6f));
        var open = Hear(new Vector3(0f, 0f, 6f), new Wall(0f));
        var walled = Hear(new Vector3(0f, 0f, 6f), new Wall(1f));

        Assert.True(far.Brightness < near.Brightness * 0.5, $"near {near.Brightness:0.000}, far {far.Brightness:0.000}");
        Assert.True(behind.Brightness < front.Brightness * 0.7, $"front {front.Brightness:0.000}, behind {behind.Brightness:0.000}");
        // Behind is darker, not quieter: the lows arrive as from the front.
        Assert.Equal(front.Low, behind.Low, front.Low * 0.1);
        Assert.True(walled.Brightness < open.Brightness * 0.5, $"open {open.Brightness:0.000}, walled {walled.Brightness:0.000}");
        Assert.True(walled.Loudest < open.Loudest * 0.7f, $"open {open.Loudest}, walled {walled.Loudest}");
    }

    [Fact]
    public void TheWallProbe_IsAskedOncePerSourceAndFrame_HoweverManyVoicesItPlays()
    {
        using var rig = AudioRig.Start();
        var walls = new Wall(0f);
        rig.Audio.Occlusion = walls;
        rig.Audio.Listener = rig.Host.Engine.CreateObject("Listener").Transform;
        var source = rig.AddSource(clip: TestClips.Level(0.1f, 2f));
        source.Spatial = true;
        source.Transform.Position = new Vector3(0f, 0f, 5f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(source.Clip!);
        source.PlayOneShot(source.Clip!);
        rig.Host.RunFrame();
        walls.Asked = 0;
        rig.Host.RunFrames(10);
        Assert.Equal(10, walls.Asked);
    }

    [Fact]
    public void AOneShotWithAPlace_SoundsFromThere_FromASourceThatHasNone()
    {
        var left = Hear(new Vector3(-5f, 0f, 0f), oneShotAt: true);
        using var rig = AudioRig.Start();
        var ear = rig.Host.Engine.CreateObject("Listener").Transform;
        rig.Audio.Listener = ear;
        var source = rig.AddSource(clip: TestClips.Level(0.4f, 1f));
        source.PlayOneShotAt(source.Clip!, new Vector3(-5f, 0f, 0f));
        rig.Host.RunFrames(3);
        Assert.True(rig.Mix.Left(1000) > rig.Mix.Right(1000) * 2f, $"left {rig.Mix.Left(1000)}, right {rig.Mix.Right(1000)}");
        Assert.True(left.Loudest < 0.6f * 0.6f, "a one-shot five metres off plays as loud as one at the ear");
    }

    /// <summary>The loudest sample heard from 0.4 s to 0.9 s after a short click, sent to the room at <paramref name="send"/>.</summary>
    static float TailAfterClick(float send, float size)
    {
        using var rig = AudioRig.Start();
        rig.Audio.Reverb.Amount = 0.6f;
        rig.Audio.Reverb.Size = size;
        rig.Host.RunFrames(30);
        var source = rig.AddSource();
        source.ReverbSend = send;
        source.PlayOneShot(AudioSynth.Shape(AudioSynth.Noise("click", 0.02f, 7, 0.8f), Envelope.Percussive(0.02f)));
        rig.Host.RunFrames(24);
        rig.Mix.Clear();
        rig.Host.RunFrames(30);
        return rig.Peak();
    }

    [Fact]
    public void TheRoom_RingsOnAfterASoundSentToIt_LongerInABiggerRoom_AndNotForADrySound()
    {
        float dry = TailAfterClick(0f, 0.9f);
        float small = TailAfterClick(1f, 0.1f);
        float hall = TailAfterClick(1f, 0.9f);

        Assert.Equal(0f, dry);
        Assert.True(small > 0f);
        Assert.True(hall > small * 4f, $"small room {small}, hall {hall}");
    }
}
