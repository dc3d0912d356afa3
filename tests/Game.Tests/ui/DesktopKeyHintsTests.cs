/*
 * Boots the real mission scene and checks what the desktop scheme puts in place of on-screen
 * buttons: key hints that appear and vanish with their button, while the invisible button still
 * takes the key press. The touch scheme is checked for the reverse. The remaining tests cover key
 * name shortening, the zone that floating labels are kept in, and the brief loss of colour after a
 * hit.
 */
using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.UI;

/// <summary>The desktop scheme's key hints in the real mission scene, and the display's other PC touches.</summary>
public sealed class DesktopKeyHintsTests
{
    /// <summary>
    /// Looks at the hint's text with ActiveInHierarchy, so a hint hidden through its parent object
    /// counts as not shown.
    /// </summary>
    static bool Shown(MissionScene run, string hint) => run.Find<UiText>("Text", run.Find<UiRect>("Hint_" + hint).Object).Object.ActiveInHierarchy;

    static string TextOf(MissionScene run, string hint) => run.Find<UiText>("Text", run.Find<UiRect>("Hint_" + hint).Object).Text;

    [Fact]
    public void Hints_FollowTheButtonsTheyReplace_AndTheButtonsStillWork()
    {
        using var run = MissionScene.Boot();
        GameManager.Instance!.quarnPlayerHandler!.Enabled = false; // keeps the buttons as the test sets them
        var cart = run.Find<UiButton>("CartLeaveButton");
        int carts = 0;
        cart.Clicked += () => carts++;
        cart.Object.SetActive(true);
        // The hint follows the button's active state on a frame, so one must run after each
        // SetActive before the hint is read.
        run.Host.RunFrame();
        Assert.True(Shown(run, "Cart"));
        Assert.Equal("[C] Cart", TextOf(run, "Cart"));
        Assert.Equal("[Esc] Pause", TextOf(run, "Pause"));
        Assert.True(Shown(run, "Pause"));
        Assert.False(Shown(run, "PickUp"));
        // The button itself draws nothing, but its key still presses it.
        Assert.Equal(0f, cart.Object.GetComponent<UiImage>()!.Color.A);
        // Alpha 0 hides the button while its object stays active; deactivating it would take the
        // hint away too, as the end of this test shows.
        Assert.Equal(0f, run.Find<UiText>("Label", cart.Object).Color.A);
        run.Tap(MissionDesktopControls.CartKey);
        Assert.Equal(1, carts);

        cart.Object.SetActive(false);
        run.Host.RunFrame();
        Assert.False(Shown(run, "Cart"));
    }

    [Fact]
    public void TouchScheme_KeepsItsButtons_AndShowsNoHints()
    {
        using var run = MissionScene.Boot(scheme: ControllerType.Mobile);
        run.Host.RunFrame();
        Assert.False(Shown(run, "Pause"));
        var pause = run.Find<UiButton>("Button_Pause");
        Assert.True(pause.Object.GetComponent<UiImage>()!.Color.A > 0.5f);
        Assert.Equal("PAUSE", run.Find<UiText>("Label", pause.Object).Text);
    }

    [Theory]
    [InlineData("ESCAPE", "Esc")]
    [InlineData("E", "E")]
    [InlineData("LMB", "LMB")]
    public void HintText_ShortensLongKeyNames(string name, string shown)
    {
        Assert.Equal(shown, KeyHintText.ShortName(name));
    }

    /// <summary>
    /// On this 1920 by 1080 view x is held between 384 and 1344, and y between 259.2 and 756, with
    /// y growing downwards. Each axis is pulled in by itself: the timer case changes only y, the
    /// corner case both.
    /// </summary>
    [Theory]
    [InlineData(960f, 540f, 960f, 540f)]       // the middle stays put
    [InlineData(1580f, 450f, 1344f, 450f)]     // over the blue light's dial: pulled left of it
    [InlineData(700f, 60f, 700f, 259.2f)]      // behind the timer: pulled below the bar
    [InlineData(100f, 1000f, 384f, 756f)]      // in a bottom corner: pulled in above the signs
    public void FloatingLabels_KeepClearOfTheDisplaysFixedParts(float x, float y, float keptX, float keptY)
    {
        var kept = FloatingLabelZone.Keep(new Vector2(x, y), new Vector2(1920f, 1080f));
        Assert.Equal(keptX, kept.X, 2);
        Assert.Equal(keptY, kept.Y, 2);
    }

    [Fact]
    public void Hit_DrainsTheViewsColourForAMoment()
    {
        using var run = MissionScene.Boot();
        var player = HeroPlayerScript.Instance!;
        var settings = run.Engine.Rendering().Settings;
        Assert.Equal(0f, settings.Desaturation);
        player.GetDamage(1, player.Transform.Position + new Vector3(2f, 0f, 0f));
        run.Host.RunFrame();
        // A range, because the drain may already have begun to fade in the frame just run.
        Assert.InRange(settings.Desaturation, 0.5f, HitMarker.DrainAtHit);
        // Turns seconds into frames at 60 per second; the 5 extra cover the truncating cast and
        // the last step to exactly 0.
        run.Host.RunFrames((int)(HitMarker.DrainSeconds * 60f) + 5);
        Assert.Equal(0f, settings.Desaturation);
    }
}
