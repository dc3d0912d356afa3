/*
 * Sets up the first level's ladder and climbs it with held keys, checking the player's height, his
 * place on the loft and the loot in his hands. Loft does the preparation: it boots a run without
 * demons, finds the ladder, its place and the Idol, then uses the first two in turn. The tests
 * steer by placing the body, turning the view with WorldRig.LookAt and calling Hold until the
 * climber reaches a state. A null Climber.Ladder means that he is off the ladder.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

namespace Dreadhaul.Game.Tests.World;

/// <summary>The first level's ladder, set up at its chalk mark and climbed by the keys, onto the loft and down.</summary>
public sealed class LadderClimbTests
{
    /// <summary>
    /// Owns the run, so disposing of it ends the mission as well.
    /// </summary>
    sealed class Loft : IDisposable
    {
        public readonly MissionScene Run = MissionScene.Boot(frames: 2, services: s => s.NoDemons = true);
        public readonly LadderScript Ladder;
        public readonly SceneObject Idol;

        public Loft()
        {
            // The scene runs for a second before anything is looked up or used.
            Run.RunSeconds(1.0);
            Ladder = Run.Scene.FindFirst<LadderScript>()!;
            var items = new List<ItemScript>();
            Run.Scene.FindAll(items);
            // First throws when the level has no such place, so a changed level fails here and not
            // halfway up the climb.
            var spot = items.First(i => i.itemType == Vexmoor.ItemType.LadderPuttingArea);
            var loot = new List<ItemsController>();
            Run.Scene.FindAll(loot);
            // The name alone is not enough: the Idol meant here is the one that also carries
            // BonusLoot.
            Idol = loot.First(l => l.Object.Name == "Idol" && l.Object.GetComponent<BonusLoot>() != null).Object;
            // The order matters: the ladder is taken first, then used on the spot where it is to
            // stand.
            Ladder.Object.GetComponent<ItemScript>()!.Interact();
            spot.Interact();
            Run.RunFrames(2);
        }

        public LadderClimb Climber => Run.PlayerBody.Object.GetComponent<LadderClimb>()!;

        public Vector3 Across
        {
            get
            {
                // The ladder's forward axis may tilt, so its height part is dropped and the rest
                // brought back to length 1. Distances multiplied by Across are then level metres
                // towards the loft.
                var along = Ladder.Transform.Forward;
                return Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
            }
        }

        /// <summary>Holds <paramref name="key"/> until <paramref name="done"/> or <paramref name="seconds"/> run out; true when done.</summary>
        public bool Hold(Key key, Func<bool> done, double seconds)
        {
            Run.Input.Press(key);
            // The limit is in game time, so the result does not depend on how fast the test
            // machine is.
            double end = Run.Engine.Clock.Time + seconds;
            bool reached = false;
            while (!reached && Run.Engine.Clock.Time < end)
            {
                // The condition is tested after each frame, so at least one frame runs with the
                // key down when seconds is positive.
                Run.RunFrame();
                reached = done();
            }
            Run.Input.Release(key);
            // One more frame lets the game see the release before the next step.
            Run.RunFrame();
            return reached;
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Ladder_IsClimbedOntoTheLoft_WhereTheIdolIsTaken_AndDownAgain()
    {
        using var loft = new Loft();
        Assert.True(loft.Ladder.isPut);
        Assert.Equal(WorldProps.LoftHeight, loft.Ladder.landingHeight);
        var foot = loft.Ladder.Transform.Position;
        var body = loft.Run.PlayerBody;

        // Standing a step in front of its foot, facing it, W climbs.
        body.Position = foot - loft.Across * 1.2f;
        WorldRig.LookAt(loft.Run, foot + loft.Across * 0.6f + new Vector3(0f, 1.8f, 0f));
        // The height is checked along with the ladder, so merely touching it does not pass for
        // climbing.
        Assert.True(loft.Hold(Key.W, () => loft.Climber.Ladder != null && loft.Climber.Height > 0.5f, 3));
        Assert.True(loft.Hold(Key.W, () => loft.Climber.Ladder == null, 3), "climbing on at the top steps off onto the loft");
        loft.Run.RunSeconds(0.5);
        // The band around the loft's height, 5 cm below to 10 cm above, allows for the resting gap
        // of the body.
        Assert.InRange(body.Position.Y, foot.Y + WorldProps.LoftHeight - 0.05f, foot.Y + WorldProps.LoftHeight + 0.1f);
        // The dot product measures how far he has moved past the foot in the loft's direction,
        // whatever way the ladder faces.
        Assert.True(Vector3.Dot(body.Position - foot, loft.Across) > 0.5f, "he stands on the loft, past its edge");

        // Up there the Idol is loot like any other: a step back from it to see it, and a click.
        var idol = loft.Idol.Transform;
        WorldRig.LookAt(loft.Run, idol.Position);
        // The result is not checked, since he may already be far enough away; the targeting check
        // below decides.
        loft.Hold(Key.S, () => Flat(body.Position - idol.Position) > 1.0f, 1);
        // Aims again because stepping back changed the angle down to the Idol.
        WorldRig.LookAt(loft.Run, idol.Position);
        loft.Run.RunFrames(3);
        Assert.Same(loft.Idol, loft.Run.Hands.CurrentTarget);
        loft.Run.Input.Click();
        loft.Run.RunFrames(3);
        Assert.Same(loft.Idol, loft.Run.Hands.HeldLoot);

        // Back down: facing out over the edge, W walks onto the ladder and climbs down it.
        WorldRig.LookAt(loft.Run, foot - loft.Across * 3f + new Vector3(0f, 1.5f, 0f));
        // The same key now leads down, because he faces out over the edge.
        Assert.True(loft.Hold(Key.W, () => loft.Climber.Ladder != null, 3));
        Assert.True(loft.Hold(Key.W, () => loft.Climber.Ladder == null, 4), "at the foot he is off the ladder");
        loft.Run.RunSeconds(0.3);
        Assert.InRange(body.Position.Y, foot.Y - 0.05f, foot.Y + 0.1f);
        // Climbing must not make him drop what he carries.
        Assert.Same(loft.Idol, loft.Run.Hands.HeldLoot);
    }

    /// <summary>
    /// Length on the floor plane, ignoring height: (3, 5, 4) gives 5.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void Space_LetsGoOfTheLadder_AndHeFalls()
    {
        using var loft = new Loft();
        var foot = loft.Ladder.Transform.Position;
        var body = loft.Run.PlayerBody;
        body.Position = foot - loft.Across * 1.2f;
        WorldRig.LookAt(loft.Run, foot + loft.Across * 0.6f + new Vector3(0f, 1.8f, 0f));
        // He must be well off the ground first, or letting go could not be told from standing at
        // the foot.
        Assert.True(loft.Hold(Key.W, () => loft.Climber.Height > 0.6f, 3));

        loft.Run.Tap(Key.Space);
        // A second is ample for a fall from this height, so he has landed when his position is
        // checked.
        loft.Run.RunSeconds(1.0);

        Assert.Null(loft.Climber.Ladder);
        Assert.InRange(body.Position.Y, foot.Y - 0.05f, foot.Y + 0.1f);
    }
}
