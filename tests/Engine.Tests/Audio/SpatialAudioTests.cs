using System.Numerics;
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

/// <summary>Sources that sound from where they stand: distance fade and pan relative to the listener.</summary>
public class SpatialAudioTests
{
    /// <summary>The steady left and right levels of a constant clip played at <paramref name="offset"/> from a listener facing +Z.</summary>
    static (float Left, float Right) Heard(Vector3 offset, float listenerYaw = 0f, bool spatial = true)
    {
        using var rig = AudioRig.Start();
        var ear = rig.Host.Engine.CreateObject("Listener").Transform;
        ear.Position = new Vector3(5f, 1.6f, -3f);
        ear.EulerAngles = new Vector3(0f, listenerYaw, 0f);
        rig.Audio.Listener = ear;
        var source = rig.AddSource(clip: TestClips.Level(0.5f, 2f));
        source.Spatial = spatial;
        source.MinDistance = 1f;
        source.MaxDistance = 40f;
        source.Transform.Position = ear.Position + Vector3.Transform(offset, ear.Rotation);
        source.Play();
        rig.Host.RunFrame();
        rig.Mix.Clear();
        rig.Host.RunFrames(2);
        return (rig.Mix.Left(100), rig.Mix.Right(100));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void SoundToTheLeft_IsLouderOnTheLeft_AndQuieterAtTwiceTheDistance(float listenerYaw)
    {
        var near = Heard(new Vector3(-4f, 0f, 0f), listenerYaw);
        var far = Heard(new Vector3(-8f, 0f, 0f), listenerYaw);

        Assert.True(near.Left > near.Right * 2f, $"left {near.Left}, right {near.Right}");
        Assert.True(far.Left < near.Left * 0.6f, $"near {near.Left}, far {far.Left}");
        Assert.True(far.Left > far.Right);
    }

    [Fact]
    public void SoundStraightAhead_IsEvenAndFullWithinTheMinimumDistance_AndSilentBeyondTheMaximum()
    {
        var close = Heard(new Vector3(0f, 0f, 0.8f));
        Assert.Equal(0.5f, close.Left, 4);
        Assert.Equal(0.5f, close.Right, 4);

        var right = Heard(new Vector3(3f, 0f, 0f));
        Assert.True(right.Right > right.Left * 2f);

        var beyond = Heard(new Vector3(0f, 0f, 41f));
        Assert.Equal(0f, beyond.Left);
        Assert.Equal(0f, beyond.Right);

        // A source that does not ask for a place ignores where it stands.
        var plain = Heard(new Vector3(-30f, 0f, 0f), spatial: false);
        Assert.Equal(0.5f, plain.Left, 4);
        Assert.Equal(0.5f, plain.Right, 4);
    }
}
