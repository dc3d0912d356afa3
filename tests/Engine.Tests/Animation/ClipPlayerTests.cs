/*
 * Checks how a ClipPlayer moves through an animation clip and poses the objects it drives. Most
 * tests build a Door, whose constructor boots a headless engine and runs one frame, then start the
 * clip with PlayInFrame and let simulated time pass through Host. The clip lasts one second, turns
 * the hinge 90 degrees and slides it one metre, so x equals the clip time and the yaw is ninety
 * times it. Each Door owns its host and has to be disposed.
 */
using System.Numerics;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>Acts during its frame step, the way a door or a drawer starts its clip.</summary>
    sealed class FrameHook : Behaviour
    {
        public Action? Once;

        protected internal override void OnFrame()
        {
            // The field is cleared before the call, so an action runs in one frame only, and an
            // action that sets Once again keeps its new value for the next frame.
            var action = Once;
            Once = null;
            action?.Invoke();
        }
    }

    /// <summary>A door: a root with a hinge child that the one-second clip swings from 0° to 90° of yaw and slides 1 m along x.</summary>
    sealed class Door : IDisposable
    {
        public const string Swing = "Swing";
        public readonly HeadlessHost Host;
        public readonly ClipPlayer Player;
        public readonly Transform Hinge;
        public readonly FrameHook Hook;

        public Door(ClipWrapMode wrapMode = ClipWrapMode.Once)
        {
            Host = TestEngine.Booted();
            var root = Host.Engine.CreateObject("Door");
            Hinge = Host.Engine.CreateObject("Hinge", root.Transform).Transform;
            var clip = new AnimationClip(Swing, 1f, wrapMode)
                .AddEulerKey("Hinge", 0f, Vector3.Zero)
                .AddEulerKey("Hinge", 1f, new Vector3(0f, 90f, 0f))
                .AddPositionKey("Hinge", 0f, Vector3.Zero)
                .AddPositionKey("Hinge", 1f, Vector3.UnitX);
            Player = root.AddComponent<ClipPlayer>();
            Player.AddClip(clip);
            Hook = root.AddComponent<FrameHook>();
            Host.RunFrame();
        }

        /// <summary>
        /// The indexer gives null for a name the player lacks; the constructor has added Swing, so
        /// there is a state to return.
        /// </summary>
        public ClipState State => Player[Swing]!;

        public float Yaw => GameMath.WrapAngle(Hinge.LocalEulerAngles.Y);

        /// <summary>Sets the clip's time and speed and plays it from a frame step, then runs that frame.</summary>
        public void PlayInFrame(float time, float speed)
        {
            // Starting inside OnFrame lets the same frame show the pose. That frame adds nothing
            // to the given time: a start at 0 still reads 0 afterwards.
            Hook.Once = () =>
            {
                State.Time = time;
                State.Speed = speed;
                Player.Play(Swing);
            };
            Host.RunFrame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Clip_PlayedForwards_ShowsItsFirstPoseAtOnce_ThenStopsHoldingItsLastPose()
    {
        using var door = new Door();

        door.PlayInFrame(time: 0f, speed: 1f);
        Assert.Equal(0f, door.Yaw, 3);
        Assert.True(door.Player.IsPlayingClip(Door.Swing));

        door.Host.RunSeconds(0.5);
        Assert.Equal(45f, door.Yaw, 1);
        Assert.Equal(0.5f, door.Hinge.LocalPosition.X, 3);

        door.Host.RunSeconds(0.5);
        Assert.Equal(90f, door.Yaw, 3);
        Assert.False(door.Player.IsPlaying);
        // Time is compared exactly: the step that reaches the end must leave it on the clip's
        // length, not a little past.
        Assert.Equal(1f, door.State.Time);

        door.Host.RunSeconds(1);
        Assert.Equal(90f, door.Yaw, 3);
    }

    [Fact]
    public void Clip_PlayedBackwardsFromItsEnd_ShowsItsLastPoseAtOnce_ThenReachesItsFirstPoseAndStops()
    {
        using var door = new Door();

        door.PlayInFrame(time: door.State.Length, speed: -1f);
        Assert.Equal(90f, door.Yaw, 3);

        // Speed -1 takes the time from 1 to 0.75, and 0.75 × 90 is 67.5 degrees.
        door.Host.RunSeconds(0.25);
        Assert.Equal(67.5f, door.Yaw, 1);

        door.Host.RunSeconds(0.75);
        Assert.Equal(0f, door.Yaw, 3);
        Assert.Equal(Vector3.Zero, door.Hinge.LocalPosition);
        Assert.False(door.Player.IsPlaying);
        Assert.Equal(0f, door.State.Time);
    }

    [Fact]
    public void Door_OpensAndClosesAgain_WithOneClipInBothDirections()
    {
        using var door = new Door();

        door.PlayInFrame(0f, 1f);
        // Running 1.1 s outlasts the one-second clip, so it has stopped by itself before the other
        // direction starts.
        door.Host.RunSeconds(1.1);
        door.PlayInFrame(door.State.Length, -1f);
        door.Host.RunSeconds(1.1);
        Assert.Equal(0f, door.Yaw, 3);

        door.PlayInFrame(0f, 1f);
        door.Host.RunSeconds(1.1);
        Assert.Equal(90f, door.Yaw, 3);
    }

    [Fact]
    public void ClipTime_SetWhilePlaying_IsReadBack_AndMovesThePose()
    {
        using var door = new Door();
        door.PlayInFrame(0f, 1f);

        door.State.Time = 0.75f;
        Assert.Equal(0.75f, door.State.Time);
        Assert.Equal(0.75f, door.State.NormalizedTime);

        // One frame at 60 per second adds 1/60 to the time just set, giving about 0.7667, and the
        // hinge's x follows the same number.
        door.Host.RunFrame();
        Assert.Equal(0.75f + 1f / 60f, door.State.Time, 4);
        Assert.Equal(0.75f + 1f / 60f, door.Hinge.LocalPosition.X, 4);
    }

    [Fact]
    public void FinishedClip_PlayedAgainWithoutSettingItsTime_StartsOver()
    {
        using var door = new Door();
        door.PlayInFrame(0f, 1f);
        door.Host.RunSeconds(1.1);

        // Time stands at 1 after the finished run. Play has to rewind it, since starting from the
        // end would finish again at once.
        door.Hook.Once = () => door.Player.Play();
        door.Host.RunFrame();

        Assert.True(door.Player.IsPlaying);
        Assert.Equal(0f, door.State.Time);
        Assert.Equal(0f, door.Yaw, 3);
    }

    /// <summary>
    /// Each case runs 1.5 s of a one-second clip. Once stops at 1, ClampForever stays at 1 but
    /// still counts as playing, and Loop wraps 1.5 round to 0.5.
    /// </summary>
    [Theory]
    [InlineData(ClipWrapMode.Once, false, 1f)]
    [InlineData(ClipWrapMode.ClampForever, true, 1f)]
    [InlineData(ClipWrapMode.Loop, true, 0.5f)]
    public void WrapMode_DecidesWhatHappensAfterTheEnd(ClipWrapMode wrapMode, bool stillPlaying, float timeAfterOneAndAHalfSeconds)
    {
        using var door = new Door(wrapMode);
        door.PlayInFrame(0f, 1f);

        door.Host.RunSeconds(1.5);

        Assert.Equal(stillPlaying, door.Player.IsPlaying);
        Assert.Equal(timeAfterOneAndAHalfSeconds, door.State.Time, 3);
        Assert.Equal(timeAfterOneAndAHalfSeconds, door.Hinge.LocalPosition.X, 3);
    }

    /// <summary>
    /// Freezing is not stopping: each case must hold the time while IsPlaying stays true. The time
    /// is compared exactly, so not even one frame may slip in after the change.
    /// </summary>
    [Theory]
    [InlineData("time scale 0")]
    [InlineData("player disabled")]
    [InlineData("speed 0")]
    public void PlayingClip_HoldsItsPose_WhileFrozen(string freeze)
    {
        using var door = new Door();
        door.PlayInFrame(0f, 1f);
        door.Host.RunSeconds(0.5);
        float time = door.State.Time;

        switch (freeze)
        {
            case "time scale 0": door.Host.Engine.Clock.TimeScale = 0f; break;
            case "player disabled": door.Player.Enabled = false; break;
            default: door.State.Speed = 0f; break;
        }
        door.Host.RunSeconds(1);

        Assert.Equal(time, door.State.Time);
        Assert.Equal(time, door.Hinge.LocalPosition.X, 4);
        Assert.True(door.Player.IsPlaying);
    }

    [Fact]
    public void PlayingOneClip_StopsTheOther()
    {
        using var door = new Door();
        // The empty path addresses the player's own object, not a child.
        var other = door.Player.AddClip(new AnimationClip("Rattle", 0.5f).AddPositionKey("", 0f, Vector3.Zero).AddPositionKey("", 0.5f, Vector3.UnitY));
        door.PlayInFrame(0f, 1f);

        // No frame runs after this call, so the switch from one clip to the other has to show at
        // once.
        Assert.True(door.Player.Play("Rattle"));

        Assert.True(other.Enabled);
        Assert.False(door.Player.IsPlayingClip(Door.Swing));
        Assert.True(door.Player.IsPlaying);
    }

    [Fact]
    public void UnknownClipName_IsRefusedAndLoggedOnce()
    {
        using var door = new Door();
        using var log = Log.Capture();

        Assert.False(door.Player.Play("Open"));
        Assert.Null(door.Player["Open"]);
        Assert.False(door.Player.IsPlayingClip("Open"));

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Open'"));
    }

    [Fact]
    public void CurveForAMissingChild_IsLoggedAndSkipped_WhileTheRestOfTheClipPlays()
    {
        using var host = TestEngine.Booted();
        var item = host.Engine.CreateObject("Crate");
        var player = item.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("MoveObject", 0.5f)
            .AddPositionKey("", 0.5f, new Vector3(0f, 2f, 0f))
            .AddScaleKey("Lid/Handle", 0.5f, Vector3.Zero));
        // The log is captured only after the clip is added, so the warning counted below comes
        // from playing it. The run is twice the clip's length, and the missing child must not be
        // reported again on later frames.
        using var log = Log.Capture();

        player.Play("MoveObject");
        host.RunSeconds(1);

        Assert.Equal(new Vector3(0f, 2f, 0f), item.Transform.LocalPosition);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Lid/Handle'"));
    }

    /// <summary>
    /// Key times must lie from 0 to the clip's length. NaN needs its own case because comparing it
    /// with either bound gives false.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(2f)]
    [InlineData(float.NaN)]
    public void Keys_OutsideTheClip_AreRefused(float time)
    {
        var clip = new AnimationClip("Open", 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddPositionKey("", time, Vector3.One));
    }

    [Fact]
    public void AddingTwoClipsOfOneName_IsRefused()
    {
        using var door = new Door();
        // The name alone decides: a clip of another length is still refused, because Play and the
        // indexer find clips by name.
        Assert.Throws<ArgumentException>(() => door.Player.AddClip(new AnimationClip(Door.Swing, 2f)));
    }
}
