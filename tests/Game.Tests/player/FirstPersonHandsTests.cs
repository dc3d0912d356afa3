/*
 * Checks that the first-person hands are visible in play, share the character's skin material and
 * vanish at death.
 */
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

public sealed class FirstPersonHandsTests
{
    [Fact]
    public void TheHands_ShowWithTheFlashlight_InTheRunsSkinColour_AndGoAtDeath()
    {
        using var run = MissionScene.Boot(lives: 2);
        // The colour is set on the shared material itself; the hands pick it up because their
        // renderer uses that same instance.
        CharacterModels.Skin.Color = CharacterModels.SkinColors[3];
        run.RunFrames(10);
        var hands = run.Player.FPSHands!;
        Assert.True(VexmoorGameManager.Instance!.showFPSHands);
        Assert.True(hands.ActiveInHierarchy);
        var skin = run.Find<MeshRenderer>("Hand", hands).Material!;
        Assert.Same(CharacterModels.Skin, skin);
        Assert.Equal(CharacterModels.SkinColors[3], skin.Color);

        run.Player.GetDamage(200);
        run.RunFrames(2);
        Assert.False(hands.ActiveInHierarchy);
    }
}
