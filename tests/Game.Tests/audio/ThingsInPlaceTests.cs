/*
 * Loot, the cart and the listener are moved by hand in the real mission scene, and the sound that
 * follows is read either from the captured mix or from the source's volume and pitch. The loot
 * tests share Floor, which also places the camera, and then release a hovering item to physics.
 * The cart test moves the cart itself a little each frame. The room tests ask RoomSound for its
 * acoustics and compare them with what reaches the engine's reverb.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Audio;

/// <summary>The sounds of things in the house: loot landing and sliding, the cart's wheels, and how the rooms sound.</summary>
public sealed class ThingsInPlaceTests : IDisposable
{
    readonly MissionScene rig = MissionScene.Boot().PosedByHand();

    public void Dispose() => rig.Dispose();

    /// <summary>A spot on the open floor of the storage hall, with the camera beside it.</summary>
    Vector3 Floor()
    {
        // Calling this also moves the camera, to 2 m behind the spot at 1.6 m height, facing it
        // along X; the listener is then near whatever is dropped there.
        var spot = rig.CartHome + new Vector3(-10f, 0f, 0f);
        rig.Aim(spot + new Vector3(-2f, 1.6f, 0f), Vector3.UnitX);
        return spot;
    }

    [Fact]
    public void Loot_ThumpsWhenItLands_NotWhileItFalls()
    {
        var mix = new CapturingAudioOutput(4f);
        rig.Engine.Audio().AttachOutput(mix);
        var bank = AudioManager.Instance!;
        var heard = new List<AudioSource>();
        rig.Scene.FindAll(heard);
        // Everything but the bank's own source is muted, so a sample heard during the fall can
        // only come through the bank. This is what lets the test demand exactly zero.
        foreach (var source in heard)
            source.Mute = source != bank.audioSource;
        SoundsManager.instance!.Bg_Music_Source!.Mute = true;
        // Heard dry, so an earlier sound's room tail is not taken for the fall.
        rig.Scene.FindFirst<RoomSound>()!.Enabled = false;
        var item = rig.HoverLoot(0, Floor() + new Vector3(0f, 1.5f, 0f));
        rig.RunSeconds(1);
        var body = item.GetComponent<RigidBody>()!;
        // A kinematic body ignores gravity, so both switches are needed before the item drops.
        body.IsKinematic = false;
        body.UseGravity = true;

        bool landed = false;
        float whileFalling = 0f, atLanding = 0f;
        for (int frame = 0; frame < 90 && !landed; frame++)
        {
            // Speed is read before and after the frame. Falling at both ends counts as fall;
            // falling before but not after, say from -5 to 0 m/s, marks the landing. The slow
            // start, under 0.5 m/s, counts as neither.
            bool falling = body.Velocity.Y < -0.5f;
            mix.Clear();
            rig.RunFrame();
            float loudest = 0f;
            for (int i = 0; i < mix.LastWriteFrames; i++)
                loudest = MathF.Max(loudest, MathF.Abs(mix.Left(i)));
            if (falling && body.Velocity.Y < -0.5f)
                whileFalling = MathF.Max(whileFalling, loudest);
            else if (falling)
                (landed, atLanding) = (true, loudest);
        }
        // The thump comes within a frame or two of the contact.
        for (int frame = 0; frame < 3; frame++)
        {
            mix.Clear();
            rig.RunFrame();
            for (int i = 0; i < mix.LastWriteFrames; i++)
                atLanding = MathF.Max(atLanding, MathF.Abs(mix.Left(i)));
        }
        Assert.True(landed, "the loot never landed");
        Assert.Equal(0f, whileFalling);
        Assert.True(atLanding > 0.01f, $"landing heard at {atLanding}");
    }

    [Fact]
    public void Loot_ScrapesWhileItSlides_AndFallsQuietAtRest()
    {
        var item = rig.HoverLoot(0, Floor() + new Vector3(0f, 0.3f, 0f));
        var body = item.GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        body.UseGravity = true;
        // Gives the short drop time to end and the item time to settle, so the scrape heard later
        // comes from the slide and not from the landing.
        rig.RunSeconds(1.5);
        var scrape = item.GetComponent<LootFoley>()!.Scrape!;
        Assert.False(scrape.IsPlaying);

        float loudest = 0f;
        for (int frame = 0; frame < 20; frame++)
        {
            // Friction would stop the item within the loop, so the sideways speed is set again
            // each frame. The vertical speed is kept, leaving gravity and floor contact to
            // physics.
            body.Velocity = new Vector3(2f, body.Velocity.Y, 0f);
            rig.RunFrame();
            // A source that is stopped may still hold a volume, so it counts only while playing.
            loudest = MathF.Max(loudest, scrape.IsPlaying ? scrape.Volume : 0f);
        }
        Assert.True(loudest > 0.5f, $"the scrape reached {loudest}");
        rig.RunSeconds(3);
        Assert.False(scrape.IsPlaying);
    }

    [Fact]
    public void TheCart_RollsLouderAndHigherTheFasterItGoes_AndIsSilentStanding()
    {
        var wheels = rig.Cart.Object.GetComponent<CartWheels>()!.Wheels!;
        // The second roll goes the other way, back along the stretch just covered. Its speed is
        // three times the first, for which the volume must grow by more than half.
        var (slowVolume, slowPitch) = Roll(0.8f, 1f);
        var (fastVolume, fastPitch) = Roll(2.4f, -1f);
        Assert.True(fastVolume > slowVolume * 1.5f && fastPitch > slowPitch, $"slow {slowVolume}/{slowPitch}, fast {fastVolume}/{fastPitch}");
        rig.RunSeconds(1);
        Assert.Equal(0f, wheels.Volume);

        // Moved along the hall for a second, as a push moves it, and read as it rolls.
        (float Volume, float Pitch) Roll(float metresPerSecond, float direction)
        {
            for (int frame = 0; frame < 60; frame++)
            {
                // Each frame moves the cart a sixtieth of its speed, so 2.4 m/s is 0.04 m a frame.
                // The wheels have to take their speed from this change of position, as no velocity
                // is set.
                rig.Cart.Transform.Position += new Vector3(direction * metresPerSecond / 60f, 0f, 0f);
                rig.RunFrame();
            }
            // Read straight after the last moved frame, before standing still can quieten the
            // wheels.
            return (wheels.Volume, wheels.Pitch);
        }
    }

    /// <summary>
    /// Kitchen and Bedroom share an area of 40 yet expect different floors, so the name must decide
    /// and not the size.
    /// </summary>
    [Theory]
    [InlineData("Storage hall", 120f, FloorSurface.Stone)]
    [InlineData("Kitchen", 40f, FloorSurface.Stone)]
    [InlineData("Bedroom", 40f, FloorSurface.Rug)]
    [InlineData("Hallway", 60f, FloorSurface.Wood)]
    [InlineData("Closet", 8f, FloorSurface.Wood)]
    public void ARoom_HasTheFloorItsNameSays(string name, float area, FloorSurface floor) =>
        Assert.Equal(floor, RoomSound.AcousticsOf(name, area).Floor);

    [Fact]
    public void TheHall_RingsLongerAndLouderThanASmallRoom_WhereThePlayerStands()
    {
        var rooms = rig.Scene.FindFirst<RoomSound>()!;
        var hall = rooms.At(rig.CartHome + new Vector3(-10f, 0f, 0f));
        var closet = RoomSound.AcousticsOf("Closet", 8f);
        Assert.True(hall.Reverb > closet.Reverb * 2f && hall.Size > closet.Size * 2f, $"hall {hall}, closet {closet}");

        // The listener is put over the same point that was asked about. A second is allowed before
        // the engine's reverb is compared with the hall's.
        rig.Aim(rig.CartHome + new Vector3(-10f, 1.6f, 0f), Vector3.UnitX);
        rig.RunSeconds(1);
        Assert.Equal(hall.Reverb, rig.Engine.Audio().Reverb.Amount, 3);
    }
}
