/*
 * Checks when a demon's strike lands, what it does to the player and how the screen marks it. Most
 * strike tests follow one path: DemonArena wakes a demon, the player is put within reach, frames
 * run, and the player's health is compared with the values in StrikeHealth. Strikes are told apart
 * by health alone, so the difficulty must stay the one StrikeHealth is computed from. Side and
 * turn of a hit are also checked directly on HitMarker, without a scene.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;
using static Dreadhaul.Game.Tests.Enemies.StrikeHealth;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>The player's health after one and two strikes on the tuning these tests play.</summary>
static class StrikeHealth
{
    internal static readonly int AfterOneStrike = HeroPlayerScript.MaxHealth - DemonTuning.Normal.AttackDamage;
    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below AfterOneStrike;
    /// above it, it would read zero.
    /// </summary>
    internal static readonly int AfterTwoStrikes = AfterOneStrike - DemonTuning.Normal.AttackDamage;
}

/// <summary>When strikes land: the pause holds their spacing, the first one throws the player back, a death under the pause still plays out.</summary>
public sealed class StrikeTimingTests : IDisposable
{
    readonly DemonArena arena = new(difficulty: DemonTuning.NormalIndex);

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// Engine clock time, which the pause test relies on to stand still while the game is paused.
    /// </summary>
    double GameTime => arena.Run.Engine.Clock.Time;

    /// <summary>
    /// Gives a demon that has already noticed the player and, with its agent off, does not walk.
    /// Distances then change by the player's moves alone. It starts five columns away, so the
    /// caller must still bring the player into reach.
    /// </summary>
    DemonScript StrikingDemon()
    {
        arena.Player.ActivatePlayerInputs();
        var demon = arena.WakeNoticing(0, DemonArena.Cell(DemonArena.PlayerColumn + 5, DemonArena.HallRow));
        demon.agent!.Enabled = false;
        return demon;
    }

    [Fact]
    public void Pause_HoldsTheSpacingBetweenStrikes()
    {
        var demon = StrikingDemon();
        arena.ThinkWithPlayerAt(demon, 2f);
        Assert.Equal(AfterOneStrike, arena.Player.Health);
        double struck = GameTime;
        // Past the first strike's respite, a second strike is due one spacing later: pause 1 s before that.
        arena.Player.Transform.Position = demon.Transform.Position + new Vector3(2f, 0f, 0f);
        // Ends one second before the second strike is due, so health must still show a single hit.
        arena.RunSeconds(demon.StrikeSpacing + demon.FirstStrikeRespite - 1.0);
        Assert.Equal(AfterOneStrike, arena.Player.Health);

        arena.Run.Tap(Key.Escape);
        Assert.True(arena.Run.Hud.isPaused);
        // Ten seconds is far more than the one second left, so a strike timer running under the
        // pause would show up as lost health.
        arena.RunSeconds(10.0);
        Assert.Equal(AfterOneStrike, arena.Player.Health);
        arena.Run.Tap(Key.Escape);
        Assert.False(arena.Run.Hud.isPaused);

        // Back in reach, so that time alone decides when the next strike comes.
        arena.Player.Transform.Position = demon.Transform.Position + new Vector3(2f, 0f, 0f);
        Assert.True(arena.Run.Host.RunUntil(() => arena.Player.Health < AfterOneStrike, 60 * 5), "no second strike");
        double played = GameTime - struck;
        // The demon acts at intervals of BehoviourPeriod, so the strike may come up to one period
        // after it is due; 0.05 s allows for frame steps. Had the ten paused seconds counted, the
        // played time would be far above this range.
        Assert.InRange(played, demon.StrikeSpacing + demon.FirstStrikeRespite, demon.StrikeSpacing + demon.FirstStrikeRespite + demon.BehoviourPeriod + 0.05);
    }

    [Fact]
    public void DemonNoticingThePlayerInReach_StaresAMoment_BeforeItStrikes()
    {
        arena.Player.Transform.Position = DemonArena.Cell(DemonArena.PlayerColumn, DemonArena.HallRow);
        var demon = arena.Wake(0, arena.Player.Transform.Position + new Vector3(2f, 0f, 0f));
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus);
        // The demon is already chasing and within two metres, so the notice pause is what holds
        // the strike back.
        arena.RunSeconds(demon.NoticePause - 0.1);
        Assert.Equal(HeroPlayerScript.MaxHealth, arena.Player.Health);
        // Ends one behaviour period after the pause, because the demon may need that long to reach
        // its next decision.
        arena.RunSeconds(demon.BehoviourPeriod + 0.1);
        Assert.True(arena.Player.Health < HeroPlayerScript.MaxHealth, "the demon never struck");
    }

    [Fact]
    public void FirstStrike_ThrowsThePlayerBackAStep_AndTheDemonHoldsOff_LaterStrikesDoNot()
    {
        var demon = StrikingDemon();
        arena.ThinkWithPlayerAt(demon, 2f);
        var from = demon.Transform.Position;
        Assert.Equal(AfterOneStrike, arena.Player.Health);
        arena.RunSeconds(0.4);
        // The player stood 2 m from the demon, and the demon cannot walk, so whatever exceeds 2 m
        // is the throw.
        float thrown = Vector3.Distance(arena.Player.Transform.Position, from) - 2f;
        Assert.InRange(thrown, HeroPlayerScript.KnockBackDistance * 0.8f, HeroPlayerScript.KnockBackDistance * 1.05f);
        // Y is dropped after normalizing, so a height difference shortens the vector slightly: 0.3
        // m up over 3 m across leaves X at about 0.995, well within the 0.05 tolerance.
        Assert.Equal(new Vector3(1f, 0f, 0f), Vector3.Normalize(arena.Player.Transform.Position - from) with { Y = 0f }, new ApproximateVectors(0.05f));

        // Stood back in reach: nothing until the spacing and the respite are over.
        arena.Player.Transform.Position = from + new Vector3(2f, 0f, 0f);
        // With the 0.4 s already run, this stops 0.2 s before the second strike is due; the full
        // second after it ends 0.8 s past that moment.
        arena.RunSeconds(demon.StrikeSpacing + demon.FirstStrikeRespite - 0.6);
        Assert.Equal(AfterOneStrike, arena.Player.Health);
        arena.RunSeconds(1.0);
        Assert.Equal(AfterTwoStrikes, arena.Player.Health);
        var standing = arena.Player.Transform.Position;
        arena.RunSeconds(0.3);
        Assert.True(Vector3.Distance(standing, arena.Player.Transform.Position) < 0.05f, "a later strike threw the player too");
    }

    [Fact]
    public void DeathUnderAnOpenPause_Escape_ClosesThePause_AndTheDeathGoesOn()
    {
        arena.Player.ActivatePlayerInputs();
        arena.Run.Tap(Key.Escape);
        Assert.True(arena.Run.Hud.isPaused);
        // A strike landing in the very frame of the pause.
        arena.Player.GetDamage(HeroPlayerScript.MaxHealth);
        // Lethal damage sets game over at once, even while the pause is open.
        Assert.True(arena.Run.Hud.isGameOver);

        arena.Run.Tap(Key.Escape);
        Assert.False(arena.Run.Hud.isPaused);
        Assert.False(arena.Run.Hud.Panel_Pause!.ActiveSelf);
        // Closing the pause must not give control back to a dead player, so the controller stays
        // off.
        Assert.False(arena.Player.firstPersonController!.Enabled);
        // The panel must open within 180 frames, three seconds, which shows that the death
        // sequence runs on after the pause.
        Assert.True(arena.Run.Host.RunUntil(() => arena.Run.Panels.DeadPanel!.ActiveInHierarchy, 60 * 3), "the dead panel never opened");
    }
}

/// <summary>Vectors equal within a distance.</summary>
sealed class ApproximateVectors(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Not transitive: with a tolerance of 0.05, 0 equals 0.04 and 0.04 equals 0.08, but 0 does not
    /// equal 0.08. Fit for comparing pairs, not for keys in a set.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Equal vectors must share a hash, and a hash of the coordinates would differ between two that
    /// are merely close, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 value) => 0;
}

/// <summary>The mark at the screen's edge that says where a hit came from.</summary>
public sealed class HitMarkerTests
{
    /// <summary>
    /// The view runs along +Z, so +X is to the right. The larger offset decides: (5, 1) is Right
    /// although slightly ahead. A demon on the very spot counts as Ahead, and the height of 1 plays
    /// no part.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, HitMarker.Side.Ahead)]
    [InlineData(0f, -5f, HitMarker.Side.Behind)]
    [InlineData(5f, 1f, HitMarker.Side.Right)]
    [InlineData(-5f, -1f, HitMarker.Side.Left)]
    [InlineData(0f, 0f, HitMarker.Side.Ahead)]
    public void SideOfAHit_FollowsWhereTheDemonStands_SeenAlongTheView(float x, float z, HitMarker.Side side) =>
        Assert.Equal(side, HitMarker.SideOf(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 1f, z)));

    /// <summary>
    /// The sign of the sideways offset picks the turn: X of -1 gives Left even with the demon five
    /// metres behind.
    /// </summary>
    [Theory]
    [InlineData(-1f, -5f, HitMarker.Side.Left)]
    [InlineData(1f, -5f, HitMarker.Side.Right)]
    [InlineData(-5f, 1f, HitMarker.Side.Left)]
    public void HitFromBehind_AlsoNamesTheShorterWayRound(float x, float z, HitMarker.Side turn) =>
        Assert.Equal(turn, HitMarker.TurnTowards(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 1f, z)));

    [Fact]
    public void StrikeFromTheLeft_MarksTheLeftEdge_ThenFades()
    {
        using var arena = new DemonArena(difficulty: DemonTuning.NormalIndex);
        // The look script is switched off so that the camera keeps the pose set by hand below,
        // from which the side is judged.
        TouchpadFPSLook.Instance!.Enabled = false;
        var camera = Dreadhaul.Engine.Rendering.Camera.Main!.Transform;
        camera.Rotation = GameMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var demon = arena.WakeNoticing(0, DemonArena.Cell(DemonArena.PlayerColumn + 5, DemonArena.HallRow));
        demon.agent!.Enabled = false;
        // Facing east (+X), the demon to the north (+Z) stands on the left.
        arena.Player.Transform.Position = demon.Transform.Position - new Vector3(0f, 0f, 2f);
        camera.Position = arena.Player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        // A time far in the past makes the demon's next decision due in the very next frame.
        demon.LastBehoviourTime = -10f;
        arena.RunFrame();
        Assert.Equal(AfterOneStrike, arena.Player.Health);

        var marker = arena.Run.Scene.FindFirst<HitMarker>()!;
        Assert.True(marker.Left!.Object.ActiveSelf);
        // One false result covers all three: any other edge lit would fail it.
        Assert.False(marker.Right!.Object.ActiveSelf || marker.Ahead!.Object.ActiveSelf || marker.Behind!.Object.ActiveSelf);
        arena.RunSeconds(HitMarker.FadeSeconds + 0.1);
        Assert.False(marker.Left.Object.ActiveSelf);
    }
}

/// <summary>A demon keeps its distance: it strikes from where it can be seen whole.</summary>
public sealed class PersonalSpaceTests
{
    [Fact]
    public void DemonWalkedInto_IsPushedBackOutOfThePlayersFace_AndStillStrikes()
    {
        using var arena = new DemonArena(difficulty: DemonTuning.NormalIndex);
        var demon = arena.WakeNoticing(0, DemonArena.Cell(DemonArena.PlayerColumn + 5, DemonArena.HallRow));
        // The agent stays on here, so the demon is free to move; 0.3 m puts the player inside its
        // personal space.
        arena.ThinkWithPlayerAt(demon, 0.3f);
        arena.RunFrame();
        var gap = demon.Transform.Position - arena.Player.Transform.Position;
        // Distance is measured along the floor, so a height difference cannot pass for space.
        gap.Y = 0f;
        Assert.True(gap.Length() >= DemonScript.PersonalSpace - 0.05f, $"the demon stands {gap.Length()} m from the player");
        Assert.True(arena.Player.Health < HeroPlayerScript.MaxHealth, "the demon did not strike");
    }
}
