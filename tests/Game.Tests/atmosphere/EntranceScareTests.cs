using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Atmosphere;

/// <summary>The first level's three doorway scares, walked into by the player of the real mission scene.</summary>
public sealed class EntranceScareTests : IDisposable
{
    readonly MissionScene rig = MissionScene.Boot(setup: new MissionSetup()).PosedByHand();
    readonly Vector3 away;

    public EntranceScareTests() => away = rig.PlayerBody.Position;

    public void Dispose() => rig.Dispose();

    EntranceScript Scare(EffectType type)
    {
        var scares = new List<EntranceScript>();
        rig.Scene.FindAll(scares);
        return scares.Single(scare => scare.type == type);
    }

    TouchpadFPSLook Look => TouchpadFPSLook.Instance!;

    /// <summary>Stands the player in the scare's doorway and runs the frame in which he is seen there.</summary>
    void WalkIn(EntranceScript scare)
    {
        rig.PlayerBody.Position = scare.Transform.Position;
        rig.RunFrame();
    }

    void WalkOut()
    {
        rig.PlayerBody.Position = away;
        rig.RunFrames(2);
    }

    [Fact]
    public void TheLevel_HasOneScareOfEachKind_WithChancesOneTwoAndFour()
    {
        Assert.Equal(1, Scare(EffectType.Animation).Possibility);
        Assert.Equal(2, Scare(EffectType.ObjectFall).Possibility);
        Assert.Equal(4, Scare(EffectType.Explosion).Possibility);
        foreach (var type in new[] { EffectType.Animation, EffectType.ObjectFall, EffectType.Explosion })
        {
            var scare = Scare(type);
            Assert.NotEmpty(scare.objectsToAct);
            // The props stand apart from the trigger, so they outlive it.
            Assert.All(scare.objectsToAct, item => Assert.False(item.Transform.IsChildOf(scare.Transform)));
        }
    }

    [Fact]
    public void AScareOfChanceOne_FiresOnTheFirstEntryOnly_ShakesTheCamera_AndGoesTenSecondsLater()
    {
        var scare = Scare(EffectType.Animation);
        var chair = scare.objectsToAct[0];
        Look.fCamShakeImpulse = 0f;

        WalkIn(scare);

        Assert.True(scare.Fired);
        Assert.Equal(1f, Look.fCamShakeImpulse);
        Assert.True(chair.GetComponent<ClipPlayer>()!.IsPlayingClip(scare.AnimationNameForMove));
        Assert.False(scare.Object.GetComponent<BoxCollider>()!.Enabled);

        WalkOut();
        Look.fCamShakeImpulse = 0f;
        WalkIn(scare);
        Assert.Equal(0f, Look.fCamShakeImpulse);

        rig.RunSeconds(9.9);
        Assert.False(scare.Object.IsDestroyed);
        rig.RunSeconds(0.2);
        Assert.True(scare.Object.IsDestroyed);
        Assert.False(chair.IsDestroyed);
    }

    [Fact]
    public void AScareOfChanceFour_ThatMisses_StaysArmed_AndALaterEntryDrawsAgain()
    {
        var scare = Scare(EffectType.Explosion);
        scare.random = SourceThatMissesThenHits(4);
        var crates = scare.objectsToAct;
        var first = crates[0].Transform.Position;

        WalkIn(scare);
        Assert.False(scare.Fired);
        Assert.True(scare.Object.GetComponent<BoxCollider>()!.Enabled);

        WalkOut();
        WalkIn(scare);
        Assert.True(scare.Fired);
        // The blast is centred within a metre of the first crate across, and up to a metre below it.
        var centre = scare.LastExplosionCentre;
        Assert.InRange(centre.X, first.X - 1f, first.X + 1f);
        Assert.InRange(centre.Z, first.Z - 1f, first.Z + 1f);
        Assert.InRange(centre.Y, first.Y - 1f, first.Y);
        rig.RunSeconds(0.5);
        Assert.All(crates, crate => Assert.False(crate.GetComponent<RigidBody>()!.IsKinematic));
        Assert.Contains(crates, crate => Vector3.Distance(crate.Transform.Position, first) > 0.5f);
    }

    [Fact]
    public void TheShelfScare_LetsItsPotsAndBooksDrop()
    {
        var scare = Scare(EffectType.ObjectFall);
        scare.Possibility = 1;
        var heights = scare.objectsToAct.Select(item => item.Transform.Position.Y).ToArray();

        WalkIn(scare);
        rig.RunSeconds(1.5);

        for (int i = 0; i < heights.Length; i++)
        {
            var item = scare.objectsToAct[i];
            Assert.False(item.GetComponent<Collider>()!.IsTrigger);
            Assert.True(item.Transform.Position.Y < heights[i] - 0.8f, $"{item.Name} still at {item.Transform.Position.Y}");
        }
    }

    [Fact]
    public void TheShockCry_ComesOneFrameAfterTheScare()
    {
        var mix = new CapturingAudioOutput(2f);
        rig.Engine.Audio().AttachOutput(mix);
        var sources = new List<AudioSource>();
        rig.Scene.FindAll(sources);
        var bank = AudioManager.Instance!.audioSource;
        foreach (var source in sources)
            source.Mute = source != bank;
        // Heard dry: the start's click would ring on in the room.
        rig.Scene.FindFirst<RoomSound>()!.Enabled = false;
        if (SoundsManager.instance is { } run)
        {
            run.Bg_Music_Source!.Mute = true;
            run.oneShootSource!.Mute = true;
        }
        var scare = Scare(EffectType.Animation);
        // Without its own sound, the scare's frame is silent and the cry alone is heard, a frame later.
        scare.Audio_SoundEffect = null;
        // The start's own sounds (the flashlight's click) have died away.
        rig.RunSeconds(1);
        mix.Clear();
        rig.RunFrame();
        Assert.Equal(0f, Loudest(mix));

        mix.Clear();
        WalkIn(scare);
        float onTheScare = Loudest(mix);
        mix.Clear();
        rig.RunFrame();
        float aFrameLater = Loudest(mix);

        Assert.True(scare.Fired);
        Assert.Equal(0f, onTheScare);
        Assert.True(aFrameLater > 0f);
    }

    static float Loudest(CapturingAudioOutput mix)
    {
        float loudest = 0f;
        for (int frame = 0; frame < mix.LastWriteFrames; frame++)
            loudest = MathF.Max(loudest, MathF.Abs(mix.Left(frame)));
        return loudest;
    }

    /// <summary>A random source whose first draw of 0 to <paramref name="possibility"/> − 1 misses (is not 0) and whose second hits.</summary>
    static RandomSource SourceThatMissesThenHits(int possibility)
    {
        for (ulong seed = 1; ; seed++)
        {
            var probe = new RandomSource(seed);
            if (probe.Range(0, possibility) != 0 && probe.Range(0, possibility) == 0)
                return new RandomSource(seed);
        }
    }
}
