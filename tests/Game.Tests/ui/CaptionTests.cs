/*
 * Plays sounds in a demon arena and reads the caption lines that CaptionBoard shows for them. A
 * sound reaches the board through Captions.Heard or a demon's roar, and the tests run a frame
 * before they look, so that the board has updated its lines. The caption options are set through
 * the static PlayerOptions.
 */
using System.Numerics;
using Dreadhaul.Engine.UI;
using Vexmoor;
using Dreadhaul.Game.Tests.Enemies;

namespace Dreadhaul.Game.Tests.UI;

/// <summary>Captions of the sounds that mean something: off by default, pointed where the sound came from, fainter far away.</summary>
public sealed class CaptionTests : IDisposable
{
    readonly DemonArena arena = new();

    public void Dispose() => arena.Dispose();

    CaptionBoard Board => CaptionBoard.Instance!;

    void LookAlongZ()
    {
        // The test turns the camera itself.
        TouchpadFPSLook.Instance!.Enabled = false;
        arena.Run.Aim(arena.Player.Transform.Position + new Vector3(0f, 1.6f, 0f), Vector3.UnitZ);
    }

    /// <summary>
    /// Hidden lines are skipped, so null means that no visible line contains the text, even if a
    /// hidden one still holds it.
    /// </summary>
    UiText? ShownLine(string containing) => Board.Lines.FirstOrDefault(l => l.Object.ActiveInHierarchy && l.Text.Contains(containing));

    /// <summary>
    /// The player faces +Z with +X on the right, so an offset of -6 on x is left and -6 on z is
    /// behind. The arrow stands at the end of the text nearest the sound.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0f, HitMarker.Side.Left, "\u25C0  Demon roars")]
    [InlineData(6f, 0f, HitMarker.Side.Right, "Demon roars  \u25B6")]
    [InlineData(0f, -6f, HitMarker.Side.Behind, "\u25BC  Demon roars (behind)")]
    public void ADemonsRoar_IsCaptionedOnItsSide(float x, float z, HitMarker.Side side, string text)
    {
        PlayerOptions.Captions = true;
        LookAlongZ();
        var demon = arena.Wake(0, arena.Player.Transform.Position + new Vector3(x, 0f, z));
        demon.Roar();
        arena.RunFrame();
        Assert.Equal(side, Board.SideOf(CaptionSound.DemonRoar));
        Assert.NotNull(ShownLine(text));

        // Turning round turns the arrow with the player.
        arena.Run.Aim(arena.Player.Transform.Position + new Vector3(0f, 1.6f, 0f), -Vector3.UnitZ);
        // There is no second roar: the caption already showing must change sides, for example from
        // left to right.
        arena.RunFrame();
        Assert.NotEqual(side, Board.SideOf(CaptionSound.DemonRoar));
    }

    [Fact]
    public void Captions_AreOffByDefault_AndAFarSoundIsFainterThanANearOne_ThenGone()
    {
        LookAlongZ();
        CaptionBoard.Instance!.Show(CaptionSound.DoorRattle, arena.Player.Transform.Position);
        Captions.Heard(CaptionSound.Machine, arena.Player.Transform.Position);
        arena.RunFrame();
        Assert.Null(ShownLine("Machine"));

        PlayerOptions.Captions = true;
        var eye = arena.Player.Transform.Position;
        // Both sounds lie in the same direction, 2 and 20 units away, so distance alone explains
        // the difference in alpha.
        Captions.Heard(CaptionSound.DoorRattle, eye + new Vector3(-2f, 0f, 0f));
        Captions.Heard(CaptionSound.Machine, eye + new Vector3(-20f, 0f, 0f));
        arena.RunFrame();
        var near = ShownLine("Door rattles")!;
        var far = ShownLine("Machine counting")!;
        Assert.True(far.Color.A < near.Color.A - 0.2f, $"far {far.Color.A} near {near.Color.A}");

        arena.RunSeconds(CaptionBoard.ShowSeconds + 0.1);
        Assert.Null(ShownLine("Door rattles"));
    }

    [Fact]
    public void TheCaptionSize_SetsTheLinesFontSize()
    {
        PlayerOptions.Captions = true;
        Captions.Heard(CaptionSound.Shock);
        var sizes = new List<float>();
        for (int size = 0; size < PlayerOptions.CaptionSizeCount; size++)
        {
            PlayerOptions.CaptionSize = size;
            arena.RunFrame();
            sizes.Add(ShownLine("You gasp")!.FontSize);
        }
        // Sorted order allows equal neighbours and the distinct count rules them out, so together
        // they demand that each size step is strictly larger. Sizes 20, 24, 24 would pass here and
        // fail on the next line.
        Assert.Equal(sizes.OrderBy(s => s), sizes);
        Assert.Equal(sizes.Count, sizes.Distinct().Count());
    }
}
