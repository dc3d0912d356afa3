/*
 * Each test places one haunted source at a known distance from the mission player and reads what
 * the detector does about it. The constructor puts out the sources already in the scene, so that
 * distance alone drives the result. Tests of a single check go through CheckWithSourceAt, which
 * makes a check due and runs one frame; the others let the detector keep its own time over many
 * frames and watch its time stamps change. The prop test leaves the detector aside and shakes one
 * object directly.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Atmosphere;

/// <summary>
/// The horror detector on the real mission scene's player, with the level's own sources put out and
/// one source of the test's own at a chosen distance: the volumes, the shake and flicker passes and
/// their periods, and the wobble of a shaken prop.
/// </summary>
public sealed class HorrorDetectorTests : IDisposable
{
    readonly MissionScene rig = MissionScene.Boot(setup: new MissionSetup()).PosedByHand();
    readonly HorrorDetector detector;
    readonly SceneObject source;

    public HorrorDetectorTests()
    {
        var sources = new List<HorrorItem>();
        // Inactive objects are searched too, so a source on one that is activated later in the
        // mission cannot add to the readings.
        rig.Scene.FindAll(sources, includeInactive: true);
        foreach (var haunted in sources)
            haunted.Enabled = false;
        detector = rig.PlayerBody.Object.GetComponent<HorrorDetector>()!;
        source = rig.Scene.CreateObject("Source");
        source.AddComponent<HorrorItem>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>Puts the source <paramref name="distance"/> metres from the player and runs the frame of a check.</summary>
    void CheckWithSourceAt(float distance)
    {
        source.Transform.Position = detector.Transform.Position + new Vector3(distance, 0f, 0f);
        // Checks come about once a second, so a single frame could fall between two of them. A
        // stamp this old makes the check due at once, and the assertions then read values for the
        // new distance.
        detector.LastTimePlayerCheck = -10f;
        rig.RunFrame();
    }

    /// <summary>
    /// The rows follow 1 - distance / 20, held at zero from there on: 5 m gives 1 - 0.25 = 0.75, 20
    /// m gives 0, and 25 m gives 0 rather than -0.25.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.75f)]
    [InlineData(20f, 0f)]
    [InlineData(25f, 0f)]
    [InlineData(0f, 1f)]
    public void BreathingAndRattling_SwellAsTheSourceComesNear(float distance, float volume)
    {
        CheckWithSourceAt(distance);

        Assert.Equal(volume, detector.audioSourceBreathing!.Volume, 4);
        Assert.Equal(volume, detector.audioSourceShakingObjects!.Volume, 4);
        Assert.True(detector.audioSourceBreathing.IsPlaying && detector.audioSourceShakingObjects.IsPlaying, "both loops play from the start");
    }

    /// <summary>
    /// Two thirds of the 20 m range is 13.333 m, so the two rows stand just outside and just inside
    /// the limit.
    /// </summary>
    [Theory]
    [InlineData(13.34f, false)]
    [InlineData(13.33f, true)]
    public void ShakeAndFlickerPasses_RunOnlyWithinTwoThirdsOfTheRange(float distance, bool run)
    {
        // A stamp of -100 does two jobs: both passes are long overdue, so only distance can hold
        // them back, and a pass that did not run is known by the value being untouched.
        detector.LastShakeTime = detector.LastFlickerTime = -100f;

        CheckWithSourceAt(distance);

        float now = (float)rig.Engine.Clock.Time;
        Assert.Equal(run ? now : -100f, detector.LastShakeTime);
        Assert.Equal(run ? now : -100f, detector.LastFlickerTime);
        if (run)
        {
            Assert.NotEmpty(detector.shakableObjects);
            Assert.NotEmpty(detector.flickableObjects);
        }
    }

    [Fact]
    public void WithTheSourceClose_ShakesComeEveryFourSeconds_FlickersAtEveryCheck()
    {
        source.Transform.Position = detector.Transform.Position + new Vector3(3f, 0f, 0f);
        var shakes = new List<float>();
        var flickers = new List<float>();
        for (int frame = 0; frame < 60 * 13; frame++)
        {
            rig.RunFrame();
            // The stamp is read every frame but kept only when it differs from the last one kept,
            // so the list holds one entry per pass.
            if (shakes.Count == 0 || detector.LastShakeTime != shakes[^1])
                shakes.Add(detector.LastShakeTime);
            if (flickers.Count == 0 || detector.LastFlickerTime != flickers[^1])
                flickers.Add(detector.LastFlickerTime);
        }
        // The first entry is whatever stamp stood after the first frame, not a pass seen to
        // happen, so the gap after it means nothing and it is dropped.
        shakes.RemoveAt(0);
        flickers.RemoveAt(0);

        Assert.True(shakes.Count >= 3, $"{shakes.Count} shake passes");
        // Passes start on whole frames and at checks, so a gap may run a little over four seconds;
        // the small slack below covers float rounding only.
        for (int i = 1; i < shakes.Count; i++)
            Assert.InRange(shakes[i] - shakes[i - 1], 4f - 1e-4f, 4.1f);
        Assert.True(flickers.Count >= 11, $"{flickers.Count} flicker passes");
        for (int i = 1; i < flickers.Count; i++)
            Assert.InRange(flickers[i] - flickers[i - 1], 1f - 1e-4f, 1.05f);
    }

    [Fact]
    public void AShakenProp_SwingsWithinItsBounds_Decays_AndComesToRestExactlyWhereItStood()
    {
        var shakable = detector.shakableObjects.Count > 0 ? detector.shakableObjects[0] : FirstShakable();
        var start = shakable.Transform.Position;
        Assert.Equal(start, shakable.startingPos);
        shakable.Shake();
        float largestX = 0f, largestY = 0f, largestZ = 0f;
        for (int frame = 0; frame < 400; frame++)
        {
            // The amount is taken before the frame so that one step of decay can be checked. A
            // frame that starts or ends at zero is skipped: 0.975 multiplied 400 times still
            // leaves about 0.00004 of the start, so the exact zero asserted at the end is not
            // reached by decay alone.
            float before = shakable.amount;
            rig.RunFrame();
            if (before != 0f && shakable.amount != 0f)
                Assert.Equal(before * 0.975f, shakable.amount, 6);
            // The offset is measured before the push at frame 10. If the next frame did not undo
            // that push, largestX would be near 2 and fail its limit of 0.1.
            var offset = shakable.Transform.Position - start;
            largestX = MathF.Max(largestX, MathF.Abs(offset.X));
            largestY = MathF.Max(largestY, MathF.Abs(offset.Y));
            largestZ = MathF.Max(largestZ, MathF.Abs(offset.Z));
            // Moved by something else mid-swing, it is put back on its swing the next frame.
            if (frame == 10)
                shakable.Transform.Position = start + new Vector3(2f, 0f, 0f);
        }

        // The lower limits prove that the prop moved at all; the vertical swing is allowed half
        // the reach of the sideways ones.
        Assert.InRange(largestX, 0.01f, 0.1f);
        Assert.InRange(largestZ, 0.01f, 0.1f);
        Assert.InRange(largestY, 0.005f, 0.05f);
        Assert.Equal(0f, shakable.amount);
        Assert.Equal(start, shakable.Transform.Position);
    }

    ShakableObject FirstShakable()
    {
        // Used when the detector has not yet listed any props. The scene must hold at least one
        // active shakable, or the index throws.
        var all = new List<ShakableObject>();
        rig.Scene.FindAll(all);
        return all[0];
    }

    [Fact]
    public void ShakesAndFlickersAroundThePlayer_AllocateNothingPerFrame()
    {
        source.Transform.Position = detector.Transform.Position + new Vector3(3f, 0f, 0f);
        // Nine seconds cover at least two shake passes, so lists have grown and first-time work is
        // done before anything is measured.
        rig.RunSeconds(9);
        int shakesBefore = 0;
        float lastShake = detector.LastShakeTime;

        // Each window is over four seconds, so it holds a shake pass and several flicker passes.
        long least = SteadyState.LeastAllocated(() =>
        {
            // At 60 frames a second 270 frames are 4.5 seconds, longer than the four between
            // shakes.
            for (int i = 0; i < 270; i++)
            {
                rig.RunFrame();
                if (detector.LastShakeTime != lastShake)
                {
                    lastShake = detector.LastShakeTime;
                    shakesBefore++;
                }
            }
        }, windows: 3);

        // Guards the assertion after it: allocating nothing would prove little if no shake pass
        // had fallen inside the windows.
        Assert.True(shakesBefore >= 3, $"{shakesBefore} shake passes");
        Assert.Equal(0, least);
    }
}
